using System.Collections;
using Skidline.Platform.Core;

namespace Skidline.Game.Menus;

/// <summary>
/// Button handlers that leave the current scene: load one by build number (the menu is <see cref="BuildNumbers.Menu"/>) or start the
/// current one again. The new scene is built in the background and replaces this one once it is ready.
/// </summary>
public sealed class LoadAScene : Component
{
    public void LoadASceneWithThisNumber(int value) => StartRoutine(E_Load_LCD_With_Int(value));

    public void ReloadAScene() => StartRoutine(E_Load_LCD(Engine.ActiveSceneName));

    public IEnumerator E_Load_LCD(string value)
    {
        Release(Engine.LoadSceneInBackground(value));
        yield break;
    }

    public IEnumerator E_Load_LCD_With_Int(int value)
    {
        Release(Engine.LoadSceneInBackground(value));
        yield break;
    }

    // A second press while a load runs starts nothing (the engine answers null): the first load goes on.
    private static void Release(SceneLoadOperation? load)
    {
        if (load is { IsDone: false }) load.AllowActivation = true;
    }
}

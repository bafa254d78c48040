using Skidline.Platform.Core;

namespace Skidline.Game.Menus;

/// <summary>References shared by the menu's pages, on "ObjectsReference": the car-selection panels and the layout options.</summary>
public sealed class objRef_MainMenu : Component
{
    public SceneObject? carSelection_J1;
    public SceneObject? carSelection_J2;
    public SceneObject? carSelection_J3;
    public SceneObject? carSelection_J4;
    public SceneObject? carSelection_J4Plus;
    public SceneObject? J4Plus_J2_Camera3D;
    public bool showOnlyP1andP2;
    public bool showMoreThan4Cars = true;

    public static objRef_MainMenu? Of(Engine engine) => engine.Find(ObjectNames.ObjectsReference)?.GetComponent<objRef_MainMenu>();
}

using Skidline.Platform.Core;

namespace Skidline.Game.Ghost;

/// <summary>On the name-entry page: "Race this ghost" makes the best lap of the race just run the ghost of the next race, which the button then starts.</summary>
public sealed class RaceThisGhost : Component
{
    public void ChooseThisGhost() => GhostRacing.Of(Engine)?.RaceThisGhostNext();
}

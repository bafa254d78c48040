using Skidline.Platform.Core;

namespace Skidline.Game.Input;

/// <summary>Holds the defaults asset a scene uses; the race manager and the remapping page read it.</summary>
public sealed class SetupDefaultInputs : Component
{
    public DefaultInputsValues? defaultInputsValues;
}

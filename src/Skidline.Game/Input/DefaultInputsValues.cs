namespace Skidline.Game.Input;

/// <summary>
/// Authored default bindings: record 0 for player 1, record 1 for player 2. Read-only at run time; entries
/// it lacks fall back to the built-in table.
/// </summary>
public sealed class DefaultInputsValues
{
    public List<_ListOfInputs> ListOfInputs = new();
}

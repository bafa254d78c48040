using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Input;

/// <summary>One player's part of the remapping page, every list indexed by action index (a row per action).</summary>
[DataRecord]
public sealed class _ListOfVisualizationObjects
{
    /// <summary>The rows' captions; its length is the number of rows.</summary>
    public List<Text?> Names = new();

    /// <summary>The rows' buttons; an empty entry is a row without one.</summary>
    public List<SceneObject?> Buttons = new();

    /// <summary>Optional decoration behind each row, hidden and shown with it.</summary>
    public List<SceneObject?> Shadow = new();

    /// <summary>The labels that show each row's binding (the "txt" child of its button).</summary>
    public List<Text?> InputNames = new();

    /// <summary>The player's message line.</summary>
    public Text? Info;
}

namespace Baize.Engine.UI;

// Keyboard focus: one element at a time is selected (an input field while it is being edited). Pressing
// anywhere else clears the selection.

public interface ISelectHandler
{
    void OnSelect();
}

public interface IDeselectHandler
{
    void OnDeselect();
}

/// <summary>Every frame, on the selected element, after the pointer events: where keys are read.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected();
}

namespace Baize.Cue;

/// <summary>A shot control was pressed.</summary>
public delegate void PressDelegate();

/// <summary>A shot control was dragged a step.</summary>
public delegate void DragDelegate();

/// <summary>A shot control was let go.</summary>
public delegate void ReleaseDelegate();

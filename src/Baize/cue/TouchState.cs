namespace Baize.Cue;

/// <summary>Where the table's touch record stands.</summary>
public enum TouchState
{
    /// <summary>No touch seen since creation or since the last lock.</summary>
    UNKNOWN = 0,

    /// <summary>A touch began in this frame.</summary>
    START = 1,

    /// <summary>A touch that began while tracked is held.</summary>
    STAY = 2,

    /// <summary>A touch ended; it stays so until a new touch begins.</summary>
    END = 3,
}

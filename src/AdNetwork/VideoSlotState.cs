namespace Tundrik.AdNetwork;

/// <summary>Where the network's one non-skippable video slot is in its cycle.</summary>
internal enum VideoSlotState
{
    /// <summary>Not initialised for non-skippable video, or shut down.</summary>
    Idle,

    /// <summary>A load (or a retry after a failed one) is due.</summary>
    Loading,

    /// <summary>A video is ready and its expiry is due.</summary>
    Loaded,

    /// <summary>The video is with the presenter.</summary>
    Showing,
}

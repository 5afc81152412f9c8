namespace Cupfall.Engine.Rigs;

/// <summary>The stages of a virtual camera's update, in the order they run.</summary>
public enum CameraStage
{
    /// <summary>Positions the camera (its body).</summary>
    Body,

    /// <summary>Turns the camera (its aim).</summary>
    Aim,

    /// <summary>Shakes it, as a correction on top of the raw pose.</summary>
    Noise,

    /// <summary>The last chance to change the state before the camera is placed.</summary>
    Finalize,
}

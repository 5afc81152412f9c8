namespace Cupfall.Engine.Rigs;

/// <summary>When the camera brain moves the rendering camera.</summary>
public enum CameraUpdateMethod
{
    /// <summary>
    /// After each physics step while the live camera follows or looks at a body that physics
    /// moves, so the view keeps pace with it; after every frame otherwise.
    /// </summary>
    SmartUpdate,

    /// <summary>After every frame, whatever moves the targets.</summary>
    LateUpdate,
}

using Cupfall.Engine.Content;
using Cupfall.Engine.Core;

namespace Cupfall.Engine.Rigs;

/// <summary>
/// A camera the camera brain can show: it follows and looks at targets through the stage
/// components beside it (body, aim, noise, finalise) and the extensions beside it, which are
/// called after every stage. The live camera is the enabled one of highest priority.
/// </summary>
public sealed class VirtualCamera : Component, ICheckedOnLoad
{
    private static readonly CameraStage[] StageOrder = [CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize];

    /// <summary>Of the enabled cameras the highest priority is live; on a tie, the one enabled last.</summary>
    public int Priority = 10;

    /// <summary>The target the body keeps its distance from; without one the camera stays where it stands.</summary>
    public Transform? Follow;

    /// <summary>The target the aim turns toward; without one the camera keeps its rotation.</summary>
    public Transform? LookAt;

    /// <summary>Vertical field of view in degrees given to the rendering camera.</summary>
    [Limit(1, 179)]
    public float fieldOfView = 60;

    private readonly CameraPipelineStage?[] stages = new CameraPipelineStage?[StageOrder.Length];
    private readonly List<CameraExtension> extensions = new();
    private int seenComponents = -1;

    // A camera moved toward itself, or turned toward itself, never settles.
    (string, string)? ICheckedOnLoad.LoadProblem() =>
        Follow == Transform ? ("Follow", "a camera cannot follow itself")
        : LookAt == Transform ? ("LookAt", "a camera cannot look at itself")
        : null;

    /// <summary>The state of the last update.</summary>
    public CameraState State { get; private set; }

    /// <summary>False before the first update and after a cut: the next update is not damped.</summary>
    public bool PreviousStateIsValid { get; set; }

    protected internal override void OnEnabled() => VirtualCameras.Of(SceneObject.Runtime).Add(this);

    protected internal override void OnDisabled()
    {
        VirtualCameras.Of(SceneObject.Runtime).Remove(this);
        PreviousStateIsValid = false;
    }

    /// <summary>The stage component of that type beside this camera, if any.</summary>
    public T? GetPipelineStage<T>() where T : CameraPipelineStage => GetComponent<T>();

    /// <summary>Runs the pipeline once and places the camera's transform by its result.</summary>
    public void UpdateCameraState(float deltaTime)
    {
        RefreshParts();
        float dt = PreviousStateIsValid ? deltaTime : -1;
        var state = CameraState.At(Transform.Position, Transform.Rotation, fieldOfView);
        for (int i = 0; i < StageOrder.Length; i++)
        {
            var stage = stages[i];
            if (stage != null && stage.Enabled && !stage.IsDestroyed) stage.MutateCameraState(this, ref state, dt);
            for (int e = 0; e < extensions.Count; e++)
            {
                var ext = extensions[e];
                if (ext.Enabled && !ext.IsDestroyed) ext.PostPipelineStageCallback(this, StageOrder[i], ref state, dt);
            }
        }
        State = state;
        PreviousStateIsValid = true;
        if (Follow != null && !Follow.IsDestroyed) Transform.Position = state.RawPosition;
        if (LookAt != null && !LookAt.IsDestroyed) Transform.Rotation = state.RawOrientation;
    }

    // Looked up again only when the object's components change, so an update allocates nothing.
    private void RefreshParts()
    {
        if (seenComponents == SceneObject.componentsVersion) return;
        seenComponents = SceneObject.componentsVersion;
        Array.Clear(stages);
        extensions.Clear();
        foreach (var c in SceneObject.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is CameraPipelineStage s && stages[(int)s.Stage] == null) stages[(int)s.Stage] = s;
            else if (c is CameraExtension x) extensions.Add(x);
        }
    }
}

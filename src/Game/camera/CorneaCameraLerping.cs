using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// Moves its camera smoothly to one of a list of fixed viewpoints (empty marker objects): each frame
/// the camera covers a growing share of what is left of the way, the share reaching 1 after
/// <see cref="lerpTime"/> seconds, so the move eases out and ends on the viewpoint. A move ends once
/// the camera is within 0.1 of the viewpoint and, when rotation is on, within 0.1 degree of its
/// orientation. A viewpoint that does not exist is refused with a log line.
/// </summary>
public sealed class CorneaCameraLerping : Component, IUpdate
{
    public List<Transform> CameraPositions = new();
    public float lerpTime = 0.2f;
    public float QuatLerpTime = 0.2f;
    public bool LerpRotation = true;
    public int CurrentIndex;
    public bool IsActive;
    public float currentLerpTime;
    public float perc;
    public float QuatPerc;
    public bool ShouldStopLerp;
    public bool ShouldStopQuatLerp;
    private bool _lerp;

    public float GetCurrentIndex => CurrentIndex;

    private bool StartLerp
    {
        get => _lerp;
        set
        {
            _lerp = value;
            if (value)
            {
                currentLerpTime = 0f;
            }

            Begin(CurrentIndex);
        }
    }

    protected override void Start()
    {
        if (GetComponent<Platform.Rendering.Camera>() is null)
        {
            Log.Error("Cornea - Camera Lerping should only be added to a camera");
        }
    }

    public void CameraLerp(int StateIndex)
    {
        if (StateIndex < 0 || StateIndex >= CameraPositions.Count)
        {
            Log.Info("Camera Lerping can't go to stated index. It is out of bounds!");
            return;
        }

        CurrentIndex = StateIndex;
        StartLerp = true;
    }

    public void CameraLerpNext()
    {
        if (CurrentIndex + 1 >= CameraPositions.Count)
        {
            Log.Info("Camera Lerping can't go next. Index is out of bounds!");
            return;
        }

        CurrentIndex++;
        StartLerp = true;
    }

    public void CameraLerpPrev()
    {
        if (CurrentIndex <= 0)
        {
            Log.Info("Camera Lerping can't go previous. Index is out of bounds!");
            return;
        }

        CurrentIndex--;
        StartLerp = true;
    }

    public void Update()
    {
        if (IsActive)
        {
            Blend(CurrentIndex);
        }
    }

    private void Begin(int index)
    {
        currentLerpTime = 0f;
        CurrentIndex = index;
        _lerp = true;
        IsActive = true;
        ShouldStopLerp = false;
        ShouldStopQuatLerp = false;
        Blend(index);
    }

    /// <summary>One step towards viewpoint <paramref name="index"/>, on this frame's duration.</summary>
    private void Blend(int index)
    {
        var target = CameraPositions[index];
        currentLerpTime = MathF.Min(currentLerpTime + Time.DeltaTime, lerpTime);
        perc = currentLerpTime / lerpTime;
        QuatPerc = currentLerpTime / QuatLerpTime;
        if (!ShouldStopLerp)
        {
            var p = Transform.Position;
            Transform.Position = p + ((target.Position - p) * Math.Clamp(perc, 0f, 1f));
        }

        if (LerpRotation && !ShouldStopQuatLerp)
        {
            Transform.Rotation = CameraAngles.Blend(Transform.Rotation, target.Rotation, QuatPerc);
        }

        if (System.Numerics.Vector3.Distance(Transform.Position, target.Position) >= 0.1f)
        {
            return;
        }

        ShouldStopLerp = true;
        if (LerpRotation)
        {
            // Both normalised first, so a marker rotation a rounding error off unit length still arrives.
            float dot = MathF.Abs(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Normalize(Transform.Rotation), System.Numerics.Quaternion.Normalize(target.Rotation)));
            float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * 57.29578f;
            if (angle >= 0.1f)
            {
                return;
            }

            ShouldStopQuatLerp = true;
        }

        IsActive = false;
    }
}

/*
 * Places the main camera from three eased values. The setters store a target and a time without
 * moving anything; Update then advances the values by one frame's delta and writes the camera's
 * position, rotation and field of view, so it belongs once in a frame.
 */
namespace Kelmar.Presentation;

/// <summary>Keeps the main camera behind and above a point, easing its height, yaw and field of view towards targets.</summary>
public sealed class FollowCameraBase(float camHeight, float camYRot, float fov)
{
    /// <summary>
    /// Not readonly, because Aim and Advance change these structs in place and would otherwise
    /// change only a copy.
    /// </summary>
    Smoothed height = new(camHeight), yaw = new(camYRot), fieldOfView = new(fov);
    float m_fFollowMax = 6.2f;

    public void SetTargetHeight(float camHeight, float timeDuration) => height.Aim(camHeight, timeDuration);

    public void SetTargetRot(float camYRot, float timeDuration) => yaw.Aim(camYRot, timeDuration);

    public void SetTargetFOV(float targetFOV, float timeDuration) => fieldOfView.Aim(targetFOV, timeDuration);

    public void SetFollowDistance(float distance) => m_fFollowMax = distance;

    public float GetTargetCamHeight() => height.Target;

    public float GetCamHeightChangeDuration() => height.Duration;

    public float GetTargetCamYRot() => yaw.Target;

    public float GetYRotChangeDuration() => yaw.Duration;

    public float GetTargetFOV() => fieldOfView.Target;

    public float GetFOVChangeDuration() => fieldOfView.Duration;

    [NotForScripts]
    public void Update(Vector3 focusPos, float lookAtHeightOffset)
    {
        height.Advance(isAngle: false);
        yaw.Advance(isAngle: true);
        fieldOfView.Advance(isAngle: false);
        // The values have already advanced, so easing goes on while there is no main camera.
        if (Camera.Main is not { } camera)
            return;

        // At yaw 0 and the default distance this is (0, 0, -6.2); height is added apart, so the
        // distance is horizontal.
        var behind = Rotations.Euler(0, yaw.Current, 0).Rotate(Vectors.Back) * m_fFollowMax;
        camera.Transform.Position = focusPos + Vectors.Up * height.Current + behind;
        camera.Transform.LookAt(focusPos + Vectors.Up * lookAtHeightOffset);
        camera.FieldOfView = fieldOfView.Current;
    }

    struct Smoothed(float start)
    {
        public float Current = start, Target = start, Duration = 1;

        float velocity;

        /// <summary>
        /// Current stays, so a new target is approached from wherever the value is now, starting
        /// from rest.
        /// </summary>
        public void Aim(float target, float duration) => (Target, Duration, velocity) = (target, duration, 0);

        public void Advance(bool isAngle)
        {
            if (Current == Target)
                return;

            // Angles take the shorter way round: from 350 to 10 is a turn of 20 degrees, not 340.
            Current = isAngle
                ? Scalar.SmoothDampAngle(Current, Target, ref velocity, Duration, Time.Delta)
                : Scalar.SmoothDamp(Current, Target, ref velocity, Duration, Time.Delta);
        }
    }
}

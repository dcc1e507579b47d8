using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Platform.Controls;

namespace Game.Player;

/// <summary>The moves shared by the walking characters: turning with the horizontal axis, stepping forward, footstep sounds.</summary>
internal static class Locomotion
{
    private const float TurnDegreesPerSecond = 90f;

    /// <summary>Yaws the body by the horizontal axis, 90 degrees per second at full deflection.</summary>
    public static void Turn(Rigidbody body, float dt)
    {
        float yaw = TouchInput.GetAxis("Horizontal") * TurnDegreesPerSecond * dt;
        body.MoveRotation(body.Rotation * MathUtil.Euler(0f, yaw, 0f));
    }

    public static void MoveForward(Rigidbody body, float distance)
    {
        var forward = System.Numerics.Vector3.Transform(MathUtil.Forward, body.Rotation);
        body.MovePosition(body.Position + forward * distance);
    }

    /// <summary>Plays the step clip once unless the source is still sounding the last one.</summary>
    public static void PlayStep(AudioSource? source, AudioClip? clip)
    {
        if (source == null || source.IsPlaying) return;
        Play(source, clip);
    }

    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        source.Clip = clip;
        source.Loop = false;
        source.Play();
    }
}

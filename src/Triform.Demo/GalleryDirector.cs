using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Demo;

/// <summary>Runs the render gallery: turns the camera slowly round the middle and replays the one-shot effects.</summary>
public sealed class GalleryDirector : Component
{
    /// <summary>The camera that circles.</summary>
    public Transform? CameraRig;

    /// <summary>Degrees a second the camera turns.</summary>
    public float TurnSpeed = 6f;

    /// <summary>Where explosions, muzzle flashes and hit sparks go off.</summary>
    public Vector3 ExplosionAt, MuzzleAt, HitAt;

    private float angle;
    private float nextExplosion = 0.4f, nextMuzzle, nextHit;

    protected override void OnUpdate()
    {
        float t = Time.Now;
        if (CameraRig is not null)
        {
            angle += TurnSpeed * Time.DeltaTime;
            float a = angle * MathF.PI / 180f;
            CameraRig.Position = new Vector3(MathF.Sin(a) * 26f, 8f, MathF.Cos(a) * 26f);
            CameraRig.LookAt(new Vector3(0f, 2.5f, 0f));
        }
        if (t >= nextExplosion)
        {
            nextExplosion = t + 2.6f;
            Effects.Play(EffectKind.Explosion, ExplosionAt, Quaternion.Identity);
        }
        if (t >= nextMuzzle)
        {
            nextMuzzle = t + 0.12f;
            Effects.Play(EffectKind.MuzzleFlash, MuzzleAt, Rotations.Euler(new Vector3(0f, 90f, 0f)));
        }
        if (t >= nextHit)
        {
            nextHit = t + 0.35f;
            Effects.Play(EffectKind.HitSparks, HitAt, Quaternion.Identity);
        }
    }
}

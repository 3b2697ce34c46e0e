using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Physics;
using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Vehicle;

/// <summary>
/// Assembles the player's car: the "PlayerCar" object with its rigid body, <see cref="CarController"/> and engine
/// sound, the chassis collider on a child named "Collider(Clone)" (where the game keeps the car's health), the body
/// model and four steering, spinning wheels.
/// </summary>
public static class PlayerCar
{
    /// <summary>Name of the chassis child that carries the car's collider and, once the game adds it, its health.</summary>
    public const string ColliderName = "Collider(Clone)";

    /// <summary>Mass of the player's car in kilograms.</summary>
    public const float Mass = 1150f;

    /// <summary>
    /// Builds the car standing on its wheels with its origin at <paramref name="position"/> + its origin height, turned
    /// by <paramref name="yawDegrees"/> (0 looks along -Z), in the scheme <paramref name="colours"/>.
    /// </summary>
    public static CarController Build(Transform? parent, Vector3 position, float yawDegrees, CarColors colours, CarStyle style = CarStyle.Sports, string name = "PlayerCar")
    {
        var car = new SceneObject(name);
        if (parent is not null) car.Transform.SetParent(parent, false);
        var parts = CarModel.Build(car.Transform, colours, style);
        car.Transform.Position = position + Vector3.UnitY * parts.OriginHeight;
        car.Transform.Rotation = Rotations.Euler(0f, yawDegrees, 0f);

        var collider = car.CreateChild(ColliderName);
        var box = collider.AddComponent<BoxCollider>();
        box.Size = parts.ColliderSize;
        box.Center = parts.ColliderCenter;

        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.CanSleep = false;
        rb.Friction = 0.25f;
        rb.AngularDrag = 0.6f;

        var controller = car.AddComponent<CarController>();
        controller.WheelCentres = parts.WheelCentres;
        controller.WheelPivots = parts.WheelPivots;
        controller.WheelSpins = parts.WheelSpins;
        controller.WheelRadius = parts.WheelRadius;
        controller.BodyVisual = parts.Body.Transform;

        var engine = car.AddComponent<AudioSource>();
        engine.Clip = EngineSound.Clip;
        engine.Loop = true;
        engine.SpatialBlend = 0.6f;
        engine.Volume = 0.4f;
        controller.EngineAudio = engine;
        return controller;
    }

    /// <summary>The model's gun mounts under a car built here (two for the sports car).</summary>
    public static Transform[] GunMounts(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var body = car.BodyVisual;
        if (body is null) return Array.Empty<Transform>();
        var left = body.Find("Gun Mount L");
        var right = body.Find("Gun Mount R");
        return left is null || right is null ? Array.Empty<Transform>() : new[] { left, right };
    }
}

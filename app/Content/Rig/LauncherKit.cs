using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Weapons;

namespace App.Content.Rig;

/// <summary>
/// The launcher assets every vehicle of the showcase shares: one radar, a quiet debug channel,
/// and one missile loader per showcase item, each with its own missile look, size and speed.
/// </summary>
public sealed class LauncherKit
{
    /// <summary>Radar range in metres: from a level's firing point across its whole enemy area.</summary>
    public const float RadarRange = 110f;
    /// <summary>Half-angle of the lock cone ahead of the vehicle, degrees.</summary>
    public const float ViewAngle = 30f;
    /// <summary>Missiles in each vehicle's pool; at least the vehicle's two launch points.</summary>
    public const int PoolSize = 6;

    /// <summary>Look and flight of one item's missiles.</summary>
    private sealed record MissileLook(Color Body, Color Nose, float Scale, float Speed);

    // Jeep, sports car, monster truck, motorbike: by showcase item.
    private static readonly MissileLook[] Looks =
    [
        new(new Color(0.45f, 0.52f, 0.3f), new Color(0.85f, 0.2f, 0.15f), 1f, 42f),
        new(new Color(0.92f, 0.92f, 0.95f), new Color(0.86f, 0.1f, 0.12f), 0.9f, 55f),
        new(new Color(0.15f, 0.3f, 0.75f), new Color(1f, 0.8f, 0.1f), 1.4f, 36f),
        new(new Color(0.2f, 0.2f, 0.22f), new Color(1f, 0.5f, 0.05f), 0.7f, 50f),
    ];

    public required Raidar Radar { get; init; }
    public required Systems[] Missiles { get; init; }
    public required DebugConsole Debug { get; init; }

    public static int ItemCount => Looks.Length;

    public static LauncherKit Build()
    {
        var debug = new DebugConsole { EnableLog = false };
        var explosion = WeaponModels.Explosion(3f);
        var loaders = new Systems[Looks.Length];
        for (int item = 0; item < Looks.Length; item++)
        {
            var template = Template(Looks[item], explosion, debug);
            loaders[item] = new Missile { _Missile = Enumerable.Repeat(template, PoolSize).ToArray() };
        }
        var radar = new Raidar { TargetLayer = LayerMask.Of(Layers.Enemy), viewAngle = new FloatReference(ViewAngle), debug = debug };
        return new LauncherKit { Radar = radar, Missiles = loaders, Debug = debug };
    }

    private static SceneObject Template(MissileLook look, SceneObject explosion, DebugConsole debug)
    {
        var template = WeaponModels.MissileTemplate(explosion, look.Speed, debug: debug);
        template.Transform.LocalScale = new Vector3(look.Scale);
        Tint(template, "Body", look.Body);
        Tint(template, "Nose", look.Nose);
        return template;
    }

    private static void Tint(SceneObject missile, string part, Color color)
    {
        if (missile.Transform.Find(part)?.Object.GetComponent<ShapeRenderer>() is { } shape) shape.Color = color;
    }
}

/*
 * Checks what sets the bomb off and what its blast does, in a headless runtime stepped by hand.
 * The constructor puts a bomb at the origin with radius 8; Crate adds bodies for it to throw, and
 * Visit moves a tagged object into its trigger. Blasts counts explosions by their sound. xUnit
 * makes a new instance for each test, so each starts with a fresh runtime and an unused bomb.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.State;
using Game.Weapons;
using Xunit;

namespace Tests.Combat;

public class BombTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly bomb bomb;

    public BombTests()
    {
        // Without gravity, falling cannot blur the velocities the tests read after a blast.
        global::Engine.Physics.Physics.Gravity = Vector3.Zero;
        // Blasts looks for a played clip, so the scene needs a sound manager with the game's
        // sounds.
        var sound = new SceneObject("Sound");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>().UseGameSounds();
        bomb = WeaponModels.Bomb(Vector3.Zero, LayerMask.Of(Layers.Default), radius: 8, force: 20,
            blastEffect: SceneObject.CreateTemplate("Blast"), flame: SceneObject.CreateTemplate("Flame"));
        runtime.Step(Dt);
    }

    public void Dispose() => runtime.Dispose();

    private static Rigidbody Crate(Vector3 position, int layer = Layers.Default)
    {
        var crate = new SceneObject("Crate") { Layer = layer };
        crate.Transform.Position = position;
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // Kinematic until thrown, so a test can tell from IsKinematic alone whether the blast took
        // this body.
        body.IsKinematic = true;
        return body;
    }

    /// <summary>A kinematic visitor that starts outside the bomb's trigger and is moved into it.</summary>
    private SceneObject Visit(string tag)
    {
        // On the blast's own layer: only its disabled collider keeps it out of the blast.
        var visitor = new SceneObject("Visitor") { Tag = tag, Layer = Layers.Default };
        visitor.Transform.Position = new Vector3(0, 0, 20);
        visitor.AddComponent<BoxCollider>();
        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        // Physics has to see the visitor outside once, so that the move from 20 to 1 counts as
        // entering.
        runtime.Step(Dt);
        visitor.Transform.Position = new Vector3(0, 0, 1);
        runtime.RunFrames(2);
        return visitor;
    }

    private int Blasts => runtime.Service<AudioSystem>().Recent.Count(p => p.Clip.Name == GameSounds.Blast.Name);

    [Fact]
    public void PlayerContactDoesNotSetItOff()
    {
        Crate(new Vector3(3, 0, 0));
        Visit("Player");
        Assert.True(bomb.Object.ActiveSelf);
        Assert.Equal(0, Blasts);
    }

    [Fact]
    public void GameoverContactThrowsEveryBodyInReachAndRemovesTheBomb()
    {
        // Distances 3, 3 and 4 lie within the radius of 8. The next crate, at 30, is too far, and
        // the last is near enough but on a layer outside the bomb's mask.
        var crates = new[] { Crate(new Vector3(3, 0, 0)), Crate(new Vector3(-3, 0, 0)), Crate(new Vector3(0, 0, -4)) };
        var outOfReach = Crate(new Vector3(30, 0, 0));
        var otherLayer = Crate(new Vector3(0, 0, 3), Layers.Enemy);
        var visitor = Visit("gameover");

        Assert.False(bomb.Object.ActiveSelf);
        Assert.False(visitor.GetComponent<BoxCollider>()!.Enabled);
        // Three, not four: the visitor stands 1 away on the blast's layer, but its collider is
        // disabled.
        Assert.Equal(3, bomb.hit.Length);
        Assert.Equal(1, Blasts);
        Assert.Single(Scenes.Active.Roots, o => o.Name == "Blast");
        foreach (var crate in crates)
        {
            Assert.False(crate.IsKinematic);
            // For the crate that began at (3, 0, 0) this points along +X, so a positive dot
            // product means it flies away from the bomb.
            Vector3 away = Vector3.Normalize(crate.Position - bomb.Transform.Position);
            Assert.True(Vector3.Dot(crate.Velocity, away) > 0, $"{crate.Name} thrown away from the bomb");
            Assert.True(crate.Velocity.Y > 0, "and upwards");
            Assert.Single(crate.Transform.Children, c => c.Object.Name == "Flame");
        }
        Assert.True(outOfReach.IsKinematic);
        Assert.True(otherLayer.IsKinematic);
    }

    [Fact]
    public void BlastThatFindsNoBodyShowsItselfButStaysArmed()
    {
        // Called directly with no crate in reach, so there is nothing to throw.
        bomb.blast();
        Assert.True(bomb.Object.ActiveSelf);
        Assert.Equal(1, Blasts);
        Assert.Single(Scenes.Active.Roots, o => o.Name == "Blast");

        // With a body in reach the same bomb goes off again and is removed this time, which shows
        // the empty blast did not use it up.
        Crate(new Vector3(2, 0, 0));
        Visit("gameover");
        Assert.False(bomb.Object.ActiveSelf);
    }
}

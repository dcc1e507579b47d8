using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Draws the sky and the registered solids from the main camera: one mesh per shape, generated
/// once, drawn with <see cref="LitShader"/>. Solids wholly outside the camera's view are skipped,
/// and spheres (capsule caps too) small on screen use a coarser mesh whose facets are still below
/// a pixel. Lives only in a window; headless runs never build it.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private static readonly Matrix4x4 CylinderOffset = Matrix4x4.CreateTranslation(0, -0.5f, 0); // raylib's cylinder stands on y = 0
    // Capsule caps are pulled in a little so their facets stay inside the cylinder's and leave no jagged seam.
    private static readonly Matrix4x4 UpperCap = Matrix4x4.CreateScale(0.985f, 1f, 0.985f) * Matrix4x4.CreateTranslation(0, 0.5f, 0);
    private static readonly Matrix4x4 LowerCap = Matrix4x4.CreateScale(0.985f, 1f, 0.985f) * Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private readonly LitShader shader = new();
    // Radii of spheres holding each unit shape (see Shape), for the view test.
    private const float BoxReach = 0.8661f, SphereReach = 0.5f, CylinderReach = 0.7072f, CapsuleReach = 1f, PlaneReach = 0.7072f;
    // Below this many pixels across, a sphere's 12 slices cut its outline by under a third of a pixel.
    private const float CoarseSpherePixels = 20f;

    private readonly Mesh box, sphere, coarseSphere, cylinder, plane;
    private Material material;

    /// <summary>When set, every call of the next frames is also added here.</summary>
    public DrawList? Recording { get; set; }

    public SceneDrawer()
    {
        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        coarseSphere = Raylib.GenMeshSphere(0.5f, 8, 12);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public void Draw(RenderRegistry? registry, int width, int height)
    {
        var camera = registry?.MainCamera;
        var sky = registry?.Sky;
        Color top = sky?.TopColor ?? SkySettings.DefaultTop;
        Color horizon = sky?.HorizonColor ?? SkySettings.DefaultHorizon;

        if (camera?.ClearColor is Color clear) Clear(RaylibSpace.Color(clear));
        else DrawSky(camera, top, horizon, width, height);
        if (camera == null || registry == null) return;

        var eye = camera.Transform.Position;
        var view = new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(eye + camera.Transform.Forward),
            Up = RaylibSpace.Point(camera.Transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        Recording?.Add(new DrawCommand(DrawKind.Begin3D, default) { Camera = view, ClipPlanes = new(camera.NearClip, camera.FarClip) });
        shader.SetFrame(RaylibSpace.Point(-(sky?.SunDirection ?? SkySettings.DefaultSunDirection)), top, horizon,
            RaylibSpace.Point(eye), sky?.FogEnd ?? SkySettings.DefaultFogEnd);

        if (sky?.GroundColor is Color ground)
            DrawMesh(plane, Matrix4x4.CreateScale(sky.GroundSize, 1f, sky.GroundSize), ground);

        var frustum = new ViewFrustum(eye, camera.Transform.Rotation, camera.FieldOfView, width / (float)Math.Max(1, height),
            camera.NearClip, camera.FarClip, height);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Visible) DrawShape(frustum, r.Shape, r.WorldMatrix, r.Color);
        }
        Raylib.EndMode3D();
        Recording?.Add(new DrawCommand(DrawKind.End3D, default));
    }

    private void DrawShape(in ViewFrustum frustum, Shape shape, Matrix4x4 world, Color color)
    {
        float scale = LargestScale(world);
        var centre = world.Translation;
        if (!frustum.MayShow(centre, scale * Reach(shape))) return;
        var round = frustum.PixelsAcross(centre, scale) < CoarseSpherePixels ? coarseSphere : sphere;

        // A mirrored transform turns the triangles inside out; draw both faces then.
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored)
        {
            Rlgl.DisableBackfaceCulling();
            Recording?.Add(new DrawCommand(DrawKind.CullOff, default));
        }
        switch (shape)
        {
            case Shape.Box: DrawMesh(box, world, color); break;
            case Shape.Sphere: DrawMesh(round, world, color); break;
            case Shape.Cylinder: DrawMesh(cylinder, CylinderOffset * world, color); break;
            case Shape.Capsule:
                DrawMesh(cylinder, CylinderOffset * world, color);
                DrawMesh(round, UpperCap * world, color);
                DrawMesh(round, LowerCap * world, color);
                break;
            case Shape.Plane: DrawMesh(plane, world, color); break;
        }
        if (mirrored)
        {
            Rlgl.EnableBackfaceCulling();
            Recording?.Add(new DrawCommand(DrawKind.CullOn, default));
        }
    }

    private static float Reach(Shape shape) => shape switch
    {
        Shape.Box => BoxReach,
        Shape.Sphere => SphereReach,
        Shape.Cylinder => CylinderReach,
        Shape.Capsule => CapsuleReach,
        _ => PlaneReach,
    };

    /// <summary>
    /// A bound on how far the matrix stretches any direction: the root of the summed squared axis
    /// lengths, which holds for sheared matrices too (a nested non-uniform scale under a turn).
    /// </summary>
    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(
        m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 +
        m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23 +
        m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);

    private void DrawMesh(Mesh mesh, Matrix4x4 world, Color color)
    {
        var tint = RaylibSpace.Color(color);
        var model = RaylibSpace.Model(world);
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = tint;
        Raylib.DrawMesh(mesh, material, model);
        if (Recording is { } list)
        {
            list.Material = material;
            list.Add(new DrawCommand(DrawKind.Mesh, tint) { Mesh = mesh, Model = model });
        }
    }

    /// <summary>The gradient runs from the top of the screen to the horizon line of the camera's pitch; below it, horizon colour.</summary>
    private void DrawSky(Camera? camera, Color top, Color horizon, int width, int height)
    {
        Clear(RaylibSpace.Color(horizon));
        int horizonRow = camera == null ? height / 2 : HorizonRow(camera, height);
        if (horizonRow <= 0) return;
        Raylib.DrawRectangleGradientV(0, 0, width, horizonRow, RaylibSpace.Color(top), RaylibSpace.Color(horizon));
        Recording?.Add(new DrawCommand(DrawKind.GradientV, RaylibSpace.Color(top))
            { Color2 = RaylibSpace.Color(horizon), Rect = new(0, 0, width, horizonRow) });
    }

    private void Clear(Raylib_cs.Color color)
    {
        Raylib.ClearBackground(color);
        Recording?.Add(new DrawCommand(DrawKind.Clear, color));
    }

    /// <summary>The screen row (from the top) where the horizon appears, clamped to the screen.</summary>
    private static int HorizonRow(Camera camera, int height)
    {
        Vector3 forward = camera.Transform.Forward;
        var level = new Vector3(forward.X, 0, forward.Z);
        if (level.LengthSquared() < 1e-8f) return forward.Y > 0 ? height : 0;
        level = Vector3.Normalize(level);
        float along = Vector3.Dot(level, forward);
        float up = Vector3.Dot(level, camera.Transform.Up);
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float ndcY = up / (along * tanHalf);
        float rowFromTop = (1f - ndcY) * 0.5f * height;
        return (int)Math.Clamp(rowFromTop, 0, height);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(coarseSphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(plane);
        shader.Dispose();
        Raylib.MemFree(material.Maps);
    }
}

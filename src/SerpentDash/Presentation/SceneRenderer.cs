using System.Drawing;
using System.Numerics;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Particles;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.UI;
using SerpentDash.Rendering;
using SerpentDash.Sdks.Ads;

namespace SerpentDash.Presentation;

/// <summary>
/// Draws the active scene each frame: meshes with their materials, world labels and label images, particles,
/// debug lines on request, the screen overlay, then the ads on screen. Walks the runtime's objects once, allocating nothing.
/// </summary>
public sealed class SceneRenderer(RaylibRenderer renderer, EngineRuntime runtime, SimulatedAdNetwork? ads = null, LookStyle? look = null)
{
    public static readonly Vector4 SkyColour = new(0.58f, 0.78f, 0.95f, 1f);

    private readonly OverlayRenderer _overlay = new(renderer, runtime);
    private Game.Track.LevelLook? _levelLook;
    private readonly AdOverlayRenderer? _ads = ads is null ? null : new AdOverlayRenderer(renderer, ads);

    /// <summary>Draws the frame; <paramref name="screenshotPath"/> saves it as a PNG as well.</summary>
    public void Draw(string? screenshotPath = null)
    {
        var camera = runtime.MainCamera;
        var view = camera is null
            ? new CameraView(new Vector3(0f, 8f, -8f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f), 60f, 0.1f, 150f)
            : new CameraView(camera.transform.position, camera.transform.rotation, camera.fieldOfView, camera.nearClipPlane, camera.farClipPlane);
        // A level's own look brings its sky (and the fog that fades into its horizon); other scenes keep look.json's.
        _levelLook = Game.Track.LevelLook.Current;
        var levelStyle = _levelLook?.style;
        renderer.SkyGradient = look is null ? null : levelStyle is null ? (look.SkyTop, look.SkyHorizon) : (levelStyle.SkyTop, levelStyle.SkyHorizon);
        renderer.Fog = look is null ? Rendering.DistanceFog.None : levelStyle is null ? look.Fog : look.FogTowards(levelStyle.SkyHorizon);
        renderer.BeginFrame(view, SkyColour);

        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.activeInHierarchy || obj.IsDestroyed)
                continue;
            DrawObject(obj);
        }

        if (Ghost is { } ghost && look?.Ghost is { } ghostLook)
            DrawGhost(ghost.Parts, ghostLook);

        foreach (var line in runtime.Debug.Lines)
            renderer.DrawLine3D(line.From, line.To, line.Color);

        _overlay.Draw();
        if (Notice?.Invoke() is { } notice)
            DrawNotice(notice);
        // Ads last: the network's banners and full-screen ads sit on top of the game.
        _ads?.Draw();
        if (screenshotPath is not null)
            renderer.RequestScreenshot(screenshotPath);
        renderer.EndFrame();
    }

    /// <summary>The ghost of the level's best run, drawn with the world when there is one.</summary>
    public Ghost.GhostOfBestRun? Ghost { get; set; }

    /// <summary>The ghost's parts: plain see-through balls, no eyes and no shadow, so it reads as no snake of the track.</summary>
    private void DrawGhost(ReadOnlySpan<Ghost.GhostPart> parts, GhostFile ghostLook)
    {
        float radius = renderer.BoundingRadius(MeshShape.Sphere);
        foreach (var part in parts)
        {
            var scale = part.Scale * ghostLook.Size;
            if (!renderer.MayBeVisible(part.Position, radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))))
                continue;
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position);
            renderer.DrawMesh(MeshShape.Sphere, world, ghostLook.Color);
        }
    }

    /// <summary>A one-line message for the designer (a level file that did not reload), shown above the game.</summary>
    public Func<string?>? Notice { get; set; }

    private const float NoticeSize = 17f;
    private const int NoticeLineLength = 52;

    private string? _noticeText;
    private readonly List<string> _noticeLines = new();

    private void DrawNotice(string notice)
    {
        if (!ReferenceEquals(notice, _noticeText))
        {
            _noticeText = notice;
            WrapAtSpaces(notice, NoticeLineLength, _noticeLines);
        }

        float lineHeight = NoticeSize * 1.2f;
        var visible = renderer.Fit.Visible;
        renderer.DrawRect(new RectangleF(visible.X, visible.Y, visible.Width, 16f + _noticeLines.Count * lineHeight), new Vector4(0.45f, 0.05f, 0.05f, 0.92f));
        for (int i = 0; i < _noticeLines.Count; i++)
            renderer.DrawText(_noticeLines[i], new Vector2(10f, visible.Y + 8f + i * lineHeight), NoticeSize, Vector4.One);
    }

    /// <summary>Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> characters, at spaces where it can.</summary>
    public static void WrapAtSpaces(string text, int width, List<string> lines)
    {
        lines.Clear();
        int start = 0;
        while (text.Length - start > width)
        {
            int cut = text.LastIndexOf(' ', start + width, width);
            int end = cut > start ? cut : start + width;
            lines.Add(text[start..end]);
            start = cut > start ? cut + 1 : end;
        }

        lines.Add(text[start..]);
    }

    private void DrawObject(GameObject obj)
    {
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case MeshRenderer { enabled: true, material: { } material } mesh when material.color.W > 0f:
                    DrawMeshRenderer(obj.transform, mesh, material);
                    break;
                case Game.Feel.HeadLook face when look is not null:
                    DrawEyes(face, look);
                    break;
                case TextLabel { enabled: true } label when label.text.Length > 0:
                    DrawWorldText(obj.transform.position, label);
                    break;
                case Image { enabled: true } image when UiSystem.CanvasOf(obj.transform) is null:
                    DrawWorldImage(obj.transform.position, image);
                    break;
                case ParticleEffect effect:
                    DrawParticles(effect);
                    break;
            }
        }
    }

    /// <summary>
    /// A mesh, with its shadow if it is a plain ball. Most meshes of a long level are out of view, so the pose is
    /// tested first and the matrix is built only for meshes that may be seen.
    /// </summary>
    private void DrawMeshRenderer(Transform transform, MeshRenderer mesh, Material material)
    {
        var shape = mesh.shape;
        var texture = material.mainTexture;
        var colour = _levelLook is null ? material.color : _levelLook.ColourOf(material);
        var shadow = texture is null && shape == MeshShape.Sphere ? look?.Shadow : null;
        var scale = transform.lossyScale * mesh.meshScale * ShapeScale(shape);
        var rotation = transform.rotation;
        var position = mesh.meshOffset == Vector3.Zero ? transform.position : transform.TransformPoint(mesh.meshOffset);
        float maxScale = InstancePacking.MaxScaleBound(scale, rotation);
        float reach = shadow is null
            ? renderer.BoundingRadius(shape) * maxScale
            : BallShadow.Reach(maxScale, renderer.BoundingRadius(MeshShape.Sphere), renderer.BoundingRadius(MeshShape.Cylinder), shadow);
        if (!renderer.MayBeVisible(position, reach, shadow is null ? 1 : 2))
            return;

        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        if (texture is not null)
        {
            renderer.DrawTexturedMesh(shape, world, colour, texture, material.mainTextureScale, material.mainTextureOffset);
            return;
        }

        renderer.DrawMesh(shape, world, colour);
        // A soft round shadow: a flat cylinder, a quarter of a ball's triangles, and only its top is seen.
        if (shadow is not null)
            renderer.DrawMesh(MeshShape.Cylinder, BallShadow.Matrix(world, shadow), look!.ShadowColour);
    }

    /// <summary>
    /// A text standing in the world lies in its object's plane (its lines along the object's right, stacked down
    /// its up), drawn with the world, behind what is in front of it. Other world text faces the screen, drawn in the
    /// overlay in creation order with the label images.
    /// </summary>
    private void DrawWorldText(Vector3 position, TextLabel label)
    {
        if (label.standsInWorld)
        {
            var transform = label.transform;
            renderer.DrawWorldText(label.text, position, transform.right, -transform.up, label.size * transform.lossyScale.Y, label.color);
            return;
        }

        var view = renderer.View;
        if (!view.TryWorldToFrame(position, out var centre, out float depth) || depth <= 0.01f)
            return;
        float size = label.size * label.transform.lossyScale.Y * view.PixelsPerUnitAtUnitDepth / depth;
        renderer.DrawText(label.text, centre, size, label.color, TextAlignment.Center);
    }

    /// <summary>A label image hangs in the world but faces the screen: drawn flat at its projected place.</summary>
    private void DrawWorldImage(Vector3 position, Image image)
    {
        var view = renderer.View;
        if (!view.TryWorldToFrame(position, out var centre, out float depth) || depth <= 0.01f)
            return;
        float scale = view.PixelsPerUnitAtUnitDepth / depth;
        var size = image.worldSize * scale;
        if (image.shape == ImageShape.Circle)
        {
            renderer.DrawCircle(centre, size.X * 0.5f, image.color);
            return;
        }

        if (image.shape == ImageShape.ArrowDown)
        {
            // A small chevron: two stacked bars narrowing downwards.
            renderer.DrawRect(new RectangleF(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y * 0.5f), image.color);
            renderer.DrawRect(new RectangleF(centre.X - size.X * 0.25f, centre.Y, size.X * 0.5f, size.Y * 0.5f), image.color);
            return;
        }

        renderer.DrawRect(new RectangleF(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y), image.color);
    }

    /// <summary>Two eyes high on a head, where the camera sees them, turned the way the head is going.</summary>
    private void DrawEyes(Game.Feel.HeadLook face, LookStyle look)
    {
        var head = face.transform;
        var mesh = face.GetComponent<MeshRenderer>();
        var centre = mesh is null || mesh.meshOffset == Vector3.Zero ? head.position : head.TransformPoint(mesh.meshOffset);
        float size = head.lossyScale.X;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, face.Yaw) * head.rotation;
        var eyes = look.Eyes;
        for (int side = -1; side <= 1; side += 2)
        {
            var (white, pupil) = EyePlacement.Of(centre, size, turn, eyes, side);
            renderer.DrawMesh(MeshShape.Sphere, Matrix4x4.CreateScale(eyes.WhiteSize * size) * Matrix4x4.CreateTranslation(white), look.EyeWhite);
            renderer.DrawMesh(MeshShape.Sphere, Matrix4x4.CreateScale(eyes.PupilSize * size) * Matrix4x4.CreateTranslation(pupil), look.EyePupil);
        }
    }

    private void DrawParticles(ParticleEffect effect)
    {
        foreach (ref readonly var particle in effect.particles)
        {
            var matrix = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateTranslation(particle.Position);
            renderer.DrawMesh(effect.shape, matrix, particle.Color);
        }
    }

    // The renderer's capsule and cylinder are two units tall; the game's are one unit in every direction.
    private static Vector3 ShapeScale(MeshShape shape) => shape is MeshShape.Capsule or MeshShape.Cylinder
        ? new Vector3(1f, 0.5f, 1f)
        : Vector3.One;
}

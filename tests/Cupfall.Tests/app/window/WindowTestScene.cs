/*
 * Builds the fixed scene that the window drawing test photographs, and keeps references to its
 * parts so the test can ask where each should appear. Build makes the camera and light, then the
 * table and balls, then the line, trail and particles, and last the canvas with its nested areas.
 * Solid and Area do the repeated work of making a mesh object and a UI rectangle. The new objects
 * are not passed to a runtime here, so the caller creates one before calling Build. Positions,
 * sizes and colours are tied to the test's sample points and thresholds, and must change together
 * with them.
 */
using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;

namespace Cupfall.Tests.App.Window;

/// <summary>
/// A scene built in code with one of everything the window draws: lit spheres in four colours
/// on a box table, a cloud of particles, a trail, a line, and an overlay UI with a panel, a title
/// at two sizes and a button with its label.
/// </summary>
internal sealed class WindowTestScene
{
    /// <summary>
    /// The test compares sky, panel and button pixels with these values to within 0.05 a channel;
    /// the lit table is judged more loosely, by green being its strongest channel.
    /// </summary>
    public static readonly Color Sky = new(0.08f, 0.1f, 0.18f);
    public static readonly Color Table = new(0.35f, 0.6f, 0.4f);
    public static readonly Color PanelColor = new(0.12f, 0.12f, 0.14f);
    public static readonly Color ButtonColor = new(0.15f, 0.75f, 0.25f);

    /// <summary>
    /// These stay null until Build assigns them, so an instance made with new alone is not usable.
    /// </summary>
    public Camera Camera = null!;
    public SceneObject RedBall = null!, BlueBall = null!, YellowBall = null!, WhiteBall = null!, TableTop = null!;
    public LineRenderer Line = null!;
    public TrailRenderer Trail = null!;
    public ParticleSystem Particles = null!;
    public RectArea Panel = null!, Button = null!, Title = null!, Subtitle = null!;

    public static WindowTestScene Build()
    {
        // Seeded before anything is created, so that draws from RandomSource repeat from run to
        // run.
        RandomSource.Seed(7);
        var s = new WindowTestScene();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 7, 9);
        cam.Transform.LookAt(new Vector3(0, 0, -3));
        s.Camera = cam.AddComponent<Camera>();
        s.Camera.clearColor = Sky;
        s.Camera.fieldOfView = 60;

        var light = new SceneObject("Light");
        light.Transform.Rotation = Rotations.Euler(50, 160, 0);
        light.AddComponent<DirectionalLight>();

        s.TableTop = Solid("Table", PrimitiveShape.Box, Table, new Vector3(0, -0.25f, -3), new Vector3(7, 0.5f, 12));
        // Each ball is scaled to 1.2 and centred at y 0.6, half of that, so it rests on the table
        // top at y 0.
        s.RedBall = Solid("Red", PrimitiveShape.Sphere, new Color(0.9f, 0.1f, 0.1f), new Vector3(-2.2f, 0.6f, 0.5f), new Vector3(1.2f));
        s.BlueBall = Solid("Blue", PrimitiveShape.Sphere, new Color(0.1f, 0.25f, 0.95f), new Vector3(2.2f, 0.6f, 0.5f), new Vector3(1.2f));
        s.YellowBall = Solid("Yellow", PrimitiveShape.Sphere, new Color(0.95f, 0.8f, 0.1f), new Vector3(0, 0.6f, -1.5f), new Vector3(1.2f));
        s.WhiteBall = Solid("White", PrimitiveShape.Sphere, new Color(0.95f, 0.95f, 0.95f), new Vector3(-1.5f, 0.6f, -5f), new Vector3(1.2f));

        var lineObj = new SceneObject("Line");
        s.Line = lineObj.AddComponent<LineRenderer>();
        // Unlit, so the colour on screen does not depend on the light's angle.
        s.Line.sharedMaterial = new Material { color = new Color(0.1f, 0.95f, 0.95f), shading = Shading.Unlit };
        // Raised 0.05 above the table top so that the two surfaces do not coincide.
        s.Line.SetPositions([new Vector3(-3, 0.05f, 2.5f), new Vector3(3, 0.05f, 2.5f)]);
        s.Line.widthMultiplier = 0.25f;

        var trailObj = new SceneObject("Trail");
        s.Trail = trailObj.AddComponent<TrailRenderer>();
        s.Trail.sharedMaterial = new Material { color = new Color(0.95f, 0.1f, 0.85f), shading = Shading.Unlit };
        s.Trail.time = 100;
        s.Trail.widthMultiplier = 0.3f;
        s.Trail.emitting = false;
        // Both ends are included, giving 21 points along an arc: i = 0 is (2.8, 1.8, −6), i = 10
        // is (1.4, 2.4, −5) and i = 20 is (0, 1.8, −4). The test samples index 10, so another
        // count would move its sample off the middle.
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            s.Trail.emitting = true;
            s.Trail.Record(new Vector3(2.8f - 2.8f * t, 1.8f + MathF.Sin(t * MathF.PI) * 0.6f, -6 + 2 * t), 0);
        }
        // Left off once the points are in, so that the frames drawn later keep the arc as
        // recorded.
        s.Trail.emitting = false;

        var fx = new SceneObject("Sparks");
        fx.Transform.Position = new Vector3(-2.2f, 2.6f, -7);
        s.Particles = fx.AddComponent<ParticleSystem>();
        // With no rate, the cloud is the 60 particles emitted below; zero speed and a 100 s
        // lifetime hold them in place for the screenshot. The settings come before Emit because
        // they describe particles at their start.
        s.Particles.rateOverTime = 0;
        s.Particles.startSpeed = ValueRange.Constant(0);
        s.Particles.startLifetime = ValueRange.Constant(100);
        s.Particles.startSize = ValueRange.Constant(0.5f);
        s.Particles.startColor = new Color(1, 0.55f, 0.05f);
        s.Particles.shapeType = ParticleShape.Sphere;
        s.Particles.shapeRadius = 0.8f;
        s.Particles.Emit(60);
        fx.AddComponent<ParticleRenderer>();

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<UIRaycaster>();
        // Stretched across the top: on a 720 × 1280 canvas the width is 720 − 40 = 680 and the
        // panel spans y 1040 to 1260.
        s.Panel = Area(canvasObj, "Panel", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-40, 220));
        var panel = s.Panel.SceneObject.AddComponent<Panel>();
        panel.color = PanelColor;
        s.Title = Area(s.Panel.SceneObject, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(-40, 100));
        var title = s.Title.SceneObject.AddComponent<TextLabel>();
        title.text = "LEVEL 7";
        title.fontSize = 80;
        title.bold = true;
        s.Subtitle = Area(s.Panel.SceneObject, "Subtitle", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-40, 60));
        var subtitle = s.Subtitle.SceneObject.AddComponent<TextLabel>();
        // The sized run is 60% of 40, or 24. The coloured run is about (1, 0.82, 0.12), whose low
        // blue keeps it out of the test's white count.
        subtitle.text = "Cup 2<size=60%>X</size> <color=#FFD21E>$1,234</color>";
        subtitle.fontSize = 40;

        s.Button = Area(canvasObj, "Button", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(360, 120));
        var image = s.Button.SceneObject.AddComponent<Image>();
        image.color = ButtonColor;
        image.cornerRadius = 24;
        s.Button.SceneObject.AddComponent<Button>().targetGraphic = image;
        // Anchors from zero to one with no size delta make the label's area equal to the button's.
        var label = Area(s.Button.SceneObject, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<TextLabel>();
        label.text = "PLAY";
        label.fontSize = 56;
        label.bold = true;
        return s;
    }

    /// <summary>A lit mesh of one of the ready-made shapes, in one colour.</summary>
    internal static SceneObject Solid(string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Create(shape);
        r.sharedMaterial = new Material { Name = name, color = color, smoothness = 0.6f };
        return o;
    }

    /// <summary>
    /// The size is added to the span between the anchors: with anchors 0 and 1 on an axis, −40
    /// means 40 less than the parent, while with equal anchors it is the size itself.
    /// </summary>
    private static RectArea Area(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var a = o.AddComponent<RectArea>();
        a.AnchorMin = anchorMin;
        a.AnchorMax = anchorMax;
        a.Pivot = pivot;
        a.SizeDelta = size;
        a.AnchoredPosition = position;
        return a;
    }
}

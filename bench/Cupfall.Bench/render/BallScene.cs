/*
 * Builds the synthetic scene the drawing benchmarks measure, and opens the window for it. Callers
 * open the window, then call Build, then run one frame on the returned runtime before they
 * measure. Build lays out camera, light, table and balls in code, so the same arguments give the
 * same layout, and adds the screen UI and the world labels only on request. The UI pieces all go
 * through Child, which hangs a sized rectangle under its parent.
 */
using System.Numerics;
using Cupfall.App.Window;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Render;
using Cupfall.Engine.UI;
using Raylib_cs;
using Camera = Cupfall.Engine.Render.Camera;
using Color = Cupfall.Engine.Maths.Color;
using Material = Cupfall.Engine.Render.Material;
using Mesh = Cupfall.Engine.Render.Mesh;

namespace Cupfall.Bench.Render;

/// <summary>A table with balls in stacked rows under the level camera, and the window it is drawn in (opened as the window host opens it).</summary>
internal static class BallScene
{
    public static readonly Color[] Palette = [new(0.9f, 0.15f, 0.15f), new(0.15f, 0.35f, 0.95f), new(0.95f, 0.8f, 0.1f), new(0.2f, 0.8f, 0.3f), new(0.8f, 0.3f, 0.9f)];

    public static void OpenWindow()
    {
        // Checked before the window call, so a machine without a display ends with a clear
        // message.
        if (!DisplayCheck.Available()) throw new InvalidOperationException(DisplayCheck.NoDisplayMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 1280, "Cupfall bench");
    }

    /// <summary>Where ball i sits: rows across the table, layer on layer.</summary>
    public static Vector3 BallPosition(int i)
    {
        // One layer holds 24 x 40 = 960 balls. Ball 1000 is in layer 1 with rest 40, so column 16
        // of row 1: x 1.16, y 0.41, z 1.24.
        const int across = 24, along = 40;
        int layer = i / (across * along), rest = i % (across * along);
        return new Vector3(-3 + (rest % across) * 0.26f, 0.15f + layer * 0.26f, 1.5f - (rest / across) * 0.26f);
    }

    public static Runtime Build(int balls, bool withUI, int worldTexts = 0)
    {
        // The scene objects below are never handed this runtime, so keep it created ahead of them.
        var rt = new Runtime();
        rt.Logger.EchoToConsole = false;
        // Same size as the window in OpenWindow; change the two together.
        rt.Input.ScreenSize = new Vector2(720, 1280);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 7, 9);
        cam.Transform.LookAt(new Vector3(0, 0, -3));
        cam.AddComponent<Camera>();
        new SceneObject("Light").AddComponent<DirectionalLight>().Transform.Rotation = Rotations.Euler(50, 160, 0);
        var table = new SceneObject("Table");
        table.Transform.Position = new Vector3(0, -0.25f, -3);
        table.Transform.LocalScale = new Vector3(7, 0.5f, 12);
        var tr = table.AddComponent<MeshRenderer>();
        tr.mesh = Mesh.Create(PrimitiveShape.Box);
        tr.sharedMaterial = new Material { color = new Color(0.35f, 0.6f, 0.4f) };
        // All balls share this one mesh, which lets BareMeshLoop, grouping by mesh, draw them in a
        // single instanced call.
        var sphere = Mesh.Create(PrimitiveShape.Sphere);
        var materials = Palette.Select(c => new Material { color = c, smoothness = 0.6f }).ToArray();
        for (int i = 0; i < balls; i++)
        {
            var b = new SceneObject("Ball");
            b.Transform.Position = BallPosition(i);
            b.Transform.LocalScale = new Vector3(0.3f);
            var r = b.AddComponent<MeshRenderer>();
            r.mesh = sphere;
            // Colours repeat every five balls: ball 7 takes Palette[2].
            r.sharedMaterial = materials[i % materials.Length];
        }
        if (withUI) AddUI();
        AddWorldTexts(worldTexts);
        return rt;
    }

    // Outlined labels in a row across the far end of the table, as a level's cup labels stand.
    private static void AddWorldTexts(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Label");
            // Ten labels stand 6/9, about 0.67, apart from x -3 to 3. The Max keeps a single label
            // from dividing zero by zero; it stands at -3.
            o.Transform.Position = new Vector3(-3 + 6f * i / Math.Max(1, count - 1), 0.85f, -8);
            var label = o.AddComponent<TextLabel>();
            label.text = $"{i + 1}<size=60%>X";
            label.fontSize = 4.2f;
            label.bold = true;
        }
    }

    private static void AddUI()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRaycaster>();
        var title = Child(canvas, new Vector2(0, 520), new Vector2(600, 120));
        title.AddComponent<Panel>().color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        var text = Child(title, Vector2.Zero, new Vector2(560, 100)).AddComponent<TextLabel>();
        text.text = "LEVEL 7";
        text.fontSize = 72;
        var money = Child(canvas, new Vector2(0, 420), new Vector2(400, 60)).AddComponent<TextLabel>();
        money.text = "$1,234 <size=60%>x2</size>";
        money.fontSize = 48;
        var button = Child(canvas, new Vector2(0, -540), new Vector2(320, 110));
        var img = button.AddComponent<Cupfall.Engine.UI.Image>();
        img.color = new Color(0.15f, 0.75f, 0.25f);
        img.cornerRadius = 24;
        button.AddComponent<Button>();
        Child(button, Vector2.Zero, new Vector2(300, 100)).AddComponent<TextLabel>().text = "RETRY";
    }

    /// <summary>
    /// Returns the new object so the caller can add what it shows, or use it as the parent of
    /// another child.
    /// </summary>
    private static SceneObject Child(SceneObject parent, Vector2 position, Vector2 size)
    {
        var o = new SceneObject("UI");
        o.Transform.SetParent(parent.Transform, false);
        var a = o.AddComponent<RectArea>();
        a.SizeDelta = size;
        a.AnchoredPosition = position;
        return o;
    }
}

/*
 * Builds a canvas of 31 images and 20 texts, moves a simulated finger over it for 720 frames and
 * reports median, 95th percentile and bytes per frame. Each frame Drive feeds one pointer event
 * and new fill amounts, then host.Step runs the engine, then the renderer draws if a window is
 * open. Build returns the fill images because Drive changes them every frame. The first 120 frames
 * run in full but are left out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Hosting;
using Stage.Rendering;
using Stage.UI;
using Stage.Window.Interface;
using Color = Stage.Core.Color;
using Transform = Stage.Core.Transform;
using Image = Stage.UI.Image;

namespace Bench;

/// <summary>
/// A full interface (40 images, 20 texts, a scroll list, buttons) driven by a dragging finger:
/// time and managed bytes per frame of pointer routing and layout, and, under a display, of drawing
/// it in a 540 × 960 raylib window.
/// </summary>
public sealed class UiBench : IBenchmark
{
    private const int Warmup = 120, Frames = 600;

    public string Name => "ui";
    public string Description => "interface routing, layout and drawing: time and bytes per frame";

    public void Run(string[] args)
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        UiFonts.SetDefault("Fonts/Quicksand-Bold");
        var fills = Build();
        // Drawing is measured when DISPLAY is set and --headless is not given; otherwise the same
        // frames run with no window.
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !args.Contains("--headless");
        UiRenderer? renderer = null;
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "ui bench");
            // Asked for after InitWindow, as raylib can draw only once the window has its GL
            // context.
            renderer = host.World.Service<UiRenderer>();
        }

        var times = new double[Frames];
        long bytes = 0;
        for (int frame = 0; frame < Warmup + Frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            Drive(host, fills, frame);
            host.Step();
            if (renderer is not null)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(120, 190, 245, 255));
                renderer.Render(host.World, RenderPass.Overlay);
                Raylib.EndDrawing();
            }
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The time was read just above, before this bookkeeping. Warm-up frames stop here, so
            // frame 120 is the first stored, at index 0.
            if (frame < Warmup) continue;
            times[frame - Warmup] = elapsed;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (window) Raylib.CloseWindow();

        // Sorted so that position gives rank: of 600 times, index 300 is the median and 570 the
        // 95th percentile.
        Array.Sort(times);
        Console.WriteLine($"ui ({(window ? "window" : "headless")}, {Frames} frames): median {times[Frames / 2]:F3} ms, p95 {times[Frames * 95 / 100]:F3} ms, {bytes / (double)Frames:F1} bytes per frame");
    }

    /// <summary>A finger pressing, dragging around and releasing every 40 frames; fill bars moving.</summary>
    private static void Drive(HeadlessHost host, List<Image> fills, int frame)
    {
        // Forty frames to a gesture: 0 presses, 1 to 38 drag, 39 releases, 40 presses again.
        int phase = frame % 40;
        // Stays in x 150 to 390 and y 280 to 680, inside the 540 × 960 screen; the unequal rates
        // keep successive gestures from taking the same path.
        var p = new Vector2(270 + 120 * MathF.Sin(frame * 0.1f), 480 + 200 * MathF.Cos(frame * 0.07f));
        if (phase == 0) host.PointerDown(p.X, p.Y);
        else if (phase == 39) host.PointerUp(p.X, p.Y);
        else host.PointerMove(p.X, p.Y);
        // Swings between 0 and 1, with i as a phase shift so the bars differ.
        for (int i = 0; i < fills.Count; i++) fills[i].FillAmount = 0.5f + 0.5f * MathF.Sin(frame * 0.05f + i);
    }

    private static List<Image> Build()
    {
        var fills = new List<Image>();
        var root = new GameObject("Canvas");
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        for (int i = 0; i < 10; i++)
        {
            var bar = Child<Image>(canvas.Transform, "Bar" + i, new Vector2(0.5f, 1f), new Vector2(0, -40 - i * 90), new Vector2(900, 60));
            bar.Color = Color.FromBytes(163, 163, 163);
            bar.CornerRadius = 30;
            var fill = Child<Image>(bar.Transform, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 60));
            fill.Color = Color.FromBytes(91, 193, 57);
            fill.CornerRadius = 30;
            fill.Type = ImageType.Filled;
            fill.FillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360;
            fills.Add(fill);
            var label = Child<Text>(bar.Transform, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 60));
            label.Content = "Level <color=#FFE14D>" + (i + 1) + "</color>";
            label.FontSize = 44;
            label.Effect = TextEffect.Outline;
        }
        var viewport = Child<Image>(canvas.Transform, "Viewport", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(900, 800));
        viewport.GameObject.AddComponent<RectMask>();
        var list = viewport.GameObject.AddComponent<ScrollRect>();
        // Ten rows of 220 make 2200 units in a viewport of 800, so there is something to scroll.
        var content = Child<RectTransform>(viewport.Transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900, 10 * 220));
        list.Content = content;
        for (int i = 0; i < 10; i++)
        {
            var row = Child<Image>(content.Transform, "Row" + i, new Vector2(0.5f, 1f), new Vector2(0, -i * 220), new Vector2(860, 200));
            row.CornerRadius = 40;
            row.Color = Color.FromBytes(255, 200, 80);
            // Puts buttons inside the scroll list, so that a press and a drag can start on the
            // same object.
            row.GameObject.AddComponent<Button>();
            var text = Child<Text>(row.Transform, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200));
            text.Content = "Item " + (i + 1);
            text.FontSize = 60;
        }
        return fills;
    }

    private static T Child<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        // A RectTransform is already on the object, so it is returned as it is rather than added
        // twice. The cast goes through Component because C# allows no direct one to T.
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rect : obj.AddComponent<T>();
    }
}

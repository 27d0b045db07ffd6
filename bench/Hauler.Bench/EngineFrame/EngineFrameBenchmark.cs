/*
 * Measures whole engine steps on a scene built in code, with no game content. Run registers Build
 * as the only screen, starts it, and hands FrameMeasurement a frame that moves the pointer and
 * steps the runtime by a fixed sixtieth of a second. BuildWorld makes the moving objects, zones,
 * sound and Ticker, and BuildHud the controls and tweens. SceneCounts reads the totals of the
 * ZoneCounters and the Ticker after the warm-up and again at the end, and CheckTheSceneRan throws
 * if one of the four stood still.
 */
using System.Numerics;
using Hauler.Engine;
using Hauler.Engine.Audio;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Rendering;
using Hauler.Engine.Tweens;
using Hauler.Engine.UI;

namespace Hauler.Bench.EngineFrame;

/// <summary>
/// The engine's own cost of one frame, headless: a level-sized scene of 200 objects with a few
/// components each, shuttles crossing trigger zones, a HUD of 40 controls under a moving pointer,
/// endless tweens, routines on both clocks and a looping sound.
/// </summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    /// <summary>
    /// Lanes times ObjectsPerLane makes the 200 objects that Description and the scene label state
    /// as plain text, so a change here needs those texts changed too.
    /// </summary>
    public const int Lanes = 10;
    public const int ObjectsPerLane = 20;
    public const int Zones = 5;

    private static readonly Vector2 Window = new(1920, 1080);

    public string Name => "engine-frame";

    /// <summary>
    /// The six tweens are three button scales, one gauge value and two dial fills; the four
    /// routines are those the Ticker starts.
    /// </summary>
    public string Description => "one headless frame: 200 objects, 5 zones, 40 controls, 6 tweens, 4 routines, 1 sound";

    public BenchResult Run(BenchSettings settings)
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "hauler-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { DataDirectory = dataDirectory });
            runtime.Screens.Add("Yard", Build);
            runtime.StartFirstScreen("Yard");
            var frame = 0;
            // Overwritten by the callback after the warm-up, so contacts and beats of the warm-up
            // do not count towards the final check.
            var atTimedStart = default(SceneCounts);
            var result = FrameMeasurement.Measure(Name, "200 objects + 40 controls", settings, () =>
            {
                // The pointer sweeps the HUD without pressing, so hovering is worked out every frame.
                var x = frame++ % 1920;
                // X runs 0 to 1919 and wraps, while Y climbs from 90 to 989 and starts over at
                // every 900: x 899 gives y 989, x 900 gives y 90, x 1919 gives y 209. The counter
                // is not reset after the warm-up, so the timed frames carry on in mid-sweep.
                runtime.Input.SetPointer(new Vector2(x, 90 + x % 900), down: false);
                runtime.Step(1f / 60f, Window);
            }, () => atTimedStart = SceneCounts.Of(runtime));
            // Has to come before the runtime is disposed, since the second snapshot is read from
            // the live scene.
            CheckTheSceneRan(atTimedStart, SceneCounts.Of(runtime));
            return result;
        }
        finally
        {
            try
            {
                // Runs after the using declaration has disposed the runtime. A folder that was
                // never made is passed over as well, since DirectoryNotFoundException is an
                // IOException.
                Directory.Delete(dataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // Scratch folder; the system cleans its temp folder.
            }
        }
    }

    /// <summary>
    /// A frame that skipped its work would measure fast; make sure the scene really moved in the
    /// timed frames: contacts began and ended, and the routines ran their legs.
    /// </summary>
    private static void CheckTheSceneRan(SceneCounts before, SceneCounts after)
    {
        // One unchanged counter is enough to fail, so a scene with running routines but no
        // contacts is refused too. With SkipTimedFrames the two snapshots are equal and this
        // throws.
        if (after.Entered == before.Entered || after.Left == before.Left || after.Frames == before.Frames || after.Beats == before.Beats)
            throw new InvalidOperationException(
                $"The bench scene did not run in the timed frames: {after.Entered - before.Entered} enters, {after.Left - before.Left} leaves, " +
                $"{after.Frames - before.Frames} routine frames, {after.Beats - before.Beats} beats.");
    }

    private readonly record struct SceneCounts(int Entered, int Left, int Frames, int Beats)
    {
        /// <summary>
        /// Copies the totals into a value, so the earlier snapshot stays as it was while the scene
        /// runs on. The list it allocates is not charged to the benchmark: FrameMeasurement calls
        /// it before reading the allocation baseline, and the second call comes after the
        /// measurement. A missing Ticker reads as zero both times and so fails the check.
        /// </summary>
        public static SceneCounts Of(Runtime runtime)
        {
            var zones = new List<ZoneCounter>();
            runtime.FindObjectsOfType(zones);
            var ticker = runtime.FindObjectOfType<Ticker>();
            return new SceneCounts(zones.Sum(z => z.Entered), zones.Sum(z => z.Left), ticker?.Frames ?? 0, ticker?.Beats ?? 0);
        }
    }

    private static void Build(Runtime runtime)
    {
        BuildWorld(runtime);
        BuildHud(runtime);
    }

    private static void BuildWorld(Runtime runtime)
    {
        // One mesh and one material are shared by all the props, so the scene holds 200 renderers
        // but a single set of geometry.
        var mesh = MeshBuilder.Box(Vector3.One);
        var paint = new Material("Paint", Color.Blue);

        var camera = runtime.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 12, 30);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        runtime.CreateObject("Sun").AddComponent<Light>();

        for (var lane = 0; lane < Lanes; lane++)
        {
            var row = runtime.CreateObject($"Lane {lane + 1}");
            row.Transform.Position = new Vector3(0, 0, lane * 4f);
            for (var i = 0; i < ObjectsPerLane; i++)
            {
                var prop = runtime.CreateObject($"Prop {i + 1}", row);
                // Spreads a lane two units apart around its middle: index 0 lies at -20, index 10
                // at 0 and index 19 at 18.
                prop.Transform.LocalPosition = new Vector3(i * 2f - ObjectsPerLane, 0, 0);
                var renderer = prop.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = paint;
                prop.AddComponent<Spinner>().DegreesPerSecond = 30 + i;
                // Only odd props bob, and the shuttles below have even indices. The two must not
                // meet on one object, because Bobber rewrites the local position from its stored
                // home every frame and would undo the shuttle's drive.
                if (i % 2 == 1) prop.AddComponent<Bobber>().Phase = i;
                // Indices 0 and 10 match, which makes 20 shuttles. The tag is what ZoneCounter
                // filters on; without it no contact would be counted and the final check would
                // fail. Speeds run from 4 to 13 by lane, so the lanes do not cross the zones in
                // step.
                if (i % 10 == 0)
                {
                    // Two shuttles per lane drive through the zones.
                    prop.Tag = "Player";
                    prop.AddComponent<BoxCollider>();
                    prop.AddComponent<Shuttle>().Speed = 4 + lane;
                }
            }
        }

        for (var z = 0; z < Zones; z++)
        {
            var zone = runtime.CreateObject($"Zone {z + 1}");
            // Centres lie at -16, -8, 0, 8 and 16, and a width of 3 leaves gaps of 5 between
            // zones, all within the shuttles' reach of 20. In depth a zone covers 0 to 40, which
            // takes in the lanes at 0 to 36.
            zone.Transform.Position = new Vector3(z * 8f - 16, 0, Lanes * 2f);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(3, 2, Lanes * 4f);
            zone.AddComponent<ZoneCounter>();
        }

        var engine = runtime.CreateObject("Engine Sound").AddComponent<AudioSource>();
        engine.Loop = true;
        engine.Clip = new AudioClip("Idle", new short[AudioSystem.SampleRate], AudioSystem.SampleRate, 1);
        runtime.CreateObject("Ticker").AddComponent<Ticker>();
    }

    /// <summary>
    /// The 40 controls are the bar and its title, 8 buttons with 8 labels, 4 gauges, 4 dials, 10
    /// lines and 4 icons.
    /// </summary>
    private static void BuildHud(Runtime runtime)
    {
        var hud = runtime.CreateObject("HUD");
        hud.AddComponent<UiLayer>().SortOrder = 1;
        var bar = Control(hud, "Top Bar", UiRect.TopLeft, UiRect.TopRight, new Vector2(0, 90));
        bar.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.5f);
        Control(bar, "Title", UiRect.Middle, UiRect.Middle, new Vector2(400, 60)).AddComponent<UiText>().Text = "Mission 3";

        for (var i = 0; i < 8; i++)
        {
            var button = Control(hud, $"Button {i + 1}", UiRect.BottomLeft, UiRect.BottomLeft, new Vector2(140, 90));
            button.GetComponent<UiRect>()!.Offset = new Vector2(100 + i * 150, -70);
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>().AddListener(static () => { });
            Control(button, "Label", UiRect.Middle, UiRect.Middle, new Vector2(120, 40)).AddComponent<UiText>().Text = "Go";
            // Endless loops keep the tween load the same from the warm-up to the last timed frame,
            // however many frames the settings ask for.
            if (i < 3) button.Transform.TweenScale(1.1f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 4; i++)
        {
            var slider = Control(hud, $"Gauge {i + 1}", UiRect.TopRight, UiRect.TopRight, new Vector2(300, 30));
            slider.GetComponent<UiRect>()!.Offset = new Vector2(-200, 140 + i * 50);
            var gauge = slider.AddComponent<UiSlider>();
            if (i == 0) gauge.TweenValue(1, 2f).SetLoops(-1, LoopType.Yoyo);
            var fill = Control(hud, $"Dial {i + 1}", UiRect.TopLeft, UiRect.TopLeft, new Vector2(80, 80));
            fill.GetComponent<UiRect>()!.Offset = new Vector2(80, 160 + i * 100);
            var image = fill.AddComponent<UiImage>();
            image.FillMethod = FillMethod.Radial;
            // Puts two of the six tweens on the real clock, so both clocks have tweens to advance.
            if (i < 2) image.TweenFill(0, 1.5f).SetLoops(-1, LoopType.Yoyo).OnRealTime();
        }

        for (var i = 0; i < 10; i++)
        {
            var line = Control(hud, $"Line {i + 1}", UiRect.Middle, UiRect.Middle, new Vector2(500, 30));
            line.GetComponent<UiRect>()!.Offset = new Vector2(0, i * 32 - 160);
            line.AddComponent<UiText>().Text = "Deliver the crates";
        }

        for (var i = 0; i < 4; i++)
        {
            var icon = Control(hud, $"Icon {i + 1}", UiRect.TopRight, UiRect.TopRight, new Vector2(60, 60));
            icon.GetComponent<UiRect>()!.Offset = new Vector2(-60 - i * 70, 45);
            var image = icon.AddComponent<UiImage>();
            image.Shape = UiShape.Icon;
            image.Icon = UiIcon.Star;
        }
    }

    /// <summary>
    /// Adds the UiRect itself, which is why callers can fetch it again with a null-forgiving
    /// GetComponent to set the offset.
    /// </summary>
    private static GameObject Control(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Size = size;
        return obj;
    }
}

/*
 * Checks what the garage looks like to the player: which option card is marked, what the factory
 * finish and the locked-option note show, and whether controls and trucks keep clear of each
 * other. The first tests press controls and read which objects are active. The layout tests step
 * the game at a given window size, then compare interface boxes with each other or with the
 * truck's vertices projected through the showroom camera. Box, Child, Overlap, OnScreen and
 * Renderers supply those measurements.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Rendering;
using Hauler.Engine.UI;
using Hauler.Game.Content.Ui;
using Hauler.Game.Garage;

namespace Hauler.Game.Tests.Garage;

/// <summary>What the garage shows the player: the option in use marked, the bars and the truck agreeing, and nothing in the way of anything else.</summary>
public sealed class GarageLookTests
{
    /// <summary>
    /// Width and height in pixels, covering 16:9 at two sizes, 4:3 and a very wide 8:3.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1280, 960 }, { 960, 540 }, { 1920, 720 } };

    /// <summary>
    /// Uses ActiveInHierarchy, so a mark on a closed panel reads as false. A category's tab must be
    /// open before its cards are asked.
    /// </summary>
    private static bool Marked(UiButton card) => card.GameObject.GetComponent<OptionCardLook>()!.Chosen.ActiveInHierarchy;

    [Fact]
    public void The_garage_opens_on_the_stock_engine_and_brakes_marked_with_one_step_of_each_bar()
    {
        using var run = GarageRun.InGarage();

        Assert.Equal(("Engine Button 1", "Brake Button 1"), (run.Store.Engine, run.Store.Brake));
        Assert.Equal([true, false, false, false], run.Shown.Engine.Select(Marked));
        Assert.Equal([1], run.SpeedSteps);
        Assert.Equal([1], run.BrakeSteps);
        run.Press("PanelSelect 2");
        Assert.Equal([true, false, false, false], run.Shown.Brakes.Select(Marked));

        // Leaving at once takes the stock parts into the level, the same as choosing them.
        run.Press("SelectBtn");
        Assert.Equal(("Engine Button 1", "Brake Button 1"), (StoreHandler.instance!.Engine, StoreHandler.instance.Brake));
    }

    [Theory]
    [InlineData("PanelSelect 3", "Paint Button 2")]
    [InlineData("PanelSelect 4", "Rim Button 4")]
    public void A_truck_in_its_factory_colours_shows_the_factory_finish_in_use_until_an_option_is_chosen(string tab, string option)
    {
        using var run = GarageRun.InGarage();
        run.Press(tab);
        // Single also fails the test if no panel, or more than one, is open.
        var panel = run.Shown.Panels.Single(p => p.ActiveInHierarchy);
        var factory = panel.Transform.Children.Select(c => c.GameObject).Single(o => o.Name == "Factory Finish");
        var cards = tab == "PanelSelect 3" ? run.Shown.Paint : run.Shown.Rims;

        Assert.True(factory.GetComponent<FactoryFinishLook>()!.ShowsFactory);
        Assert.All(factory.Transform.Children, c => Assert.True(c.GameObject.ActiveInHierarchy));
        Assert.DoesNotContain(true, cards.Select(Marked));

        run.Press(option);

        Assert.False(factory.GetComponent<FactoryFinishLook>()!.ShowsFactory);
        Assert.All(factory.Transform.Children, c => Assert.False(c.GameObject.ActiveInHierarchy));
        // A card's object carries the same name the press uses, so the marked card can be compared
        // with the pressed option directly.
        Assert.Equal([option], cards.Where(Marked).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_locked_option_whose_offer_waits_on_another_tab_says_so_until_its_tab_is_opened()
    {
        // The paint video of truck 2 was watched before: with the paint tab chosen last, the offer
        // stays hidden on truck 2, whose engine panel is on show with its option 3 still locked.
        using var run = GarageRun.InGarage(data => data.PaintWatchVideo[1] = true);
        // The browser now remembers paint while truck 2, at index 1, shows its own engine panel.
        // The offer follows the remembered category, whose video is already watched, so it hides
        // although engine option 3 is locked.
        run.Press("PanelSelect 3", "RightBtnClicked");
        var third = run.Shown.Engine[2].GameObject.GetComponent<OptionCardLook>()!;

        Assert.False(run.IsShown(run.Store.multiTruckSelect.WatchVideoButton));
        Assert.False(run.Shown.Engine[2].Interactable);
        Assert.True(third.Elsewhere!.ActiveInHierarchy);

        // Opening the engine tab makes category and panel agree; that video is unwatched, so the
        // offer returns and the note on the card goes.
        run.Press("PanelSelect 1");

        Assert.True(run.IsShown(run.Store.multiTruckSelect.WatchVideoButton));
        Assert.False(third.Elsewhere.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Confirm_the_bars_and_the_option_offer_keep_clear_of_each_other_and_of_option_3s_caption(int width, int height)
    {
        using var run = GarageRun.InGarage();
        // The window size reaches the interface only through Step, so the boxes below have to be
        // read after it.
        Step(run, new Vector2(width, height), 2);
        var select = Box(run, "SelectBtn");
        var info = Box(run, "InfoPanel");
        var offer = Box(run, "WatchVideoButton");
        // Looked up under the third card itself, because searching the whole interface by name
        // would not tell which card a caption belongs to.
        var caption = run.Game.BoxOf(Child(run.Shown.Engine[2].GameObject, "Caption"));
        var customise = Box(run, "Customise");

        Assert.False(Overlap(select, info), $"SELECT {select} meets the bars {info}");
        Assert.False(Overlap(info, customise), $"the bars {info} meet the options {customise}");
        Assert.False(Overlap(offer, caption), $"the offer {offer} covers option 3's caption {caption}");
    }

    /// <summary>
    /// Twelve angles for each of five trucks give 60 poses per window size. Full turns matter
    /// because a long truck is widest on screen from the side and narrow from the front.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_truck_stands_between_the_arrows_at_every_turn_and_the_locked_badge_covers_none_of_it(int width, int height)
    {
        using var run = GarageRun.InGarage();
        var window = new Vector2(width, height);
        var camera = run.Game.Find<ShowroomCamera>().GetComponent<Camera>()!;
        for (var position = 0; position < 5; position++)
        {
            run.BrowseTo(position);
            Step(run, window, 300); // the camera glides to its new distance
            var left = Box(run, "LeftBtnClicked");
            var right = Box(run, "RightBtnClicked");
            var model = run.Shown.Trucks;
            // The model is turned through its parent, so its own local transform stays untouched.
            var deck = model.Parent!;
            for (var angle = 0; angle < 360; angle += 30)
            {
                // Angles are converted from degrees to radians. No frame is stepped after the
                // turn, so the camera and the boxes stay where they were while the vertices are
                // measured.
                deck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
                var (min, max) = OnScreen(model, camera, window);
                Assert.True(min.X > left.Max.X && max.X < right.Min.X,
                    $"{model.Name} at {angle}° spans x {min.X:0}..{max.X:0}, arrows end at {left.Max.X:0} and start at {right.Min.X:0} ({width}x{height})");
                // Position 2 is the locked truck. The others skip the badge, as Box throws when no
                // active node has the name.
                if (position != 2) continue;
                var badge = Box(run, "Locked Badge");
                // The badge must lie wholly above or below the truck; being clear to one side does
                // not count.
                Assert.True(badge.Min.Y > max.Y || badge.Max.Y < min.Y,
                    $"the locked badge {badge} covers {model.Name} (y {min.Y:0}..{max.Y:0}) at {angle}°");
            }
        }
    }

    private static void Step(GarageRun run, Vector2 window, int frames)
    {
        for (var i = 0; i < frames; i++) run.Game.Runtime.Step(1f / 60f, window);
    }

    /// <summary>
    /// Takes the last active node of that name and throws if there is none, so a hidden control
    /// fails the test instead of giving a stale box.
    /// </summary>
    private static UiBox Box(GarageRun run, string name) =>
        run.Game.Runtime.Ui.Nodes.Last(n => n.GameObject.Name == name && n.GameObject.ActiveInHierarchy).Box;

    private static GameObject Child(GameObject parent, string name) =>
        parent.Transform.Children.Select(c => c.GameObject).Single(o => o.Name == name);

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: x 0 to 10 beside 10 to
    /// 20 fails on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(UiBox a, UiBox b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>The screen rectangle of every vertex of the model.</summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(GameObject model, Camera camera, Vector2 window)
    {
        // The range starts inside out, so the first vertex sets both corners and later ones only
        // widen it.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in Renderers(model))
        {
            var world = renderer.Transform.WorldMatrix;
            foreach (var p in renderer.Mesh!.Positions)
            {
                // Each vertex goes from mesh space to world space and then to window coordinates,
                // which follows the real outline more closely than a projected bounding box.
                var s = camera.WorldToScreenPoint(Vector3.Transform(p, world), window);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }
        return (min, max);
    }

    private static IEnumerable<MeshRenderer> Renderers(GameObject obj)
    {
        // An inactive object ends the walk for its whole subtree, so hidden parts do not widen the
        // rectangle. Only renderers with a mesh are yielded, which OnScreen relies on when it
        // reads Positions.
        if (!obj.ActiveSelf) yield break;
        if (obj.GetComponent<MeshRenderer>() is { Mesh: not null } renderer) yield return renderer;
        foreach (var child in obj.Transform.Children)
            foreach (var r in Renderers(child.GameObject)) yield return r;
    }
}

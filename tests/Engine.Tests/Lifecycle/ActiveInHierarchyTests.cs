/*
 * Checks what a component experiences when its object leaves the active hierarchy, by its own
 * switch, through an ancestor or by moving under an inactive object, and when it comes back.
 * Recorder components on a trigger zone and on a truck note their lifecycle and contact moments in
 * order. The tests clear those lists between phases, so each assertion sees just what followed the
 * last change.
 */
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Lifecycle;

public sealed class ActiveInHierarchyTests : IDisposable
{
    private readonly HeadlessRuntime _host = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("switched off itself")]
    [InlineData("parent switched off")]
    [InlineData("grandparent switched off")]
    [InlineData("moved under an inactive object")]
    public void OutOfTheActiveHierarchyThereAreNoFramesAndNoContacts(string how)
    {
        var grandparent = Runtime.CreateObject("Grandparent");
        var parent = Runtime.CreateObject("Parent", grandparent);
        var zone = Runtime.CreateObject("Zone", parent);
        var zoneTrigger = zone.AddComponent<BoxCollider>();
        zoneTrigger.IsTrigger = true;
        var inZone = zone.AddComponent<Recorder>();
        var truck = Runtime.CreateObject("Truck");
        truck.AddComponent<BoxCollider>();
        var atTruck = truck.AddComponent<Recorder>();
        var shelf = Runtime.CreateObject("Shelf");
        shelf.SetActive(false);
        // Neither object is given a position, so the boxes overlap and this frame reports the
        // contact that the later steps build on.
        _host.Step();
        Assert.Contains("Enter Truck/Untagged", inZone.Moments);

        // Evaluating the switch already takes the zone out of the hierarchy; what it returns
        // merely reverses that.
        Action undo = how switch
        {
            "switched off itself" => Toggle(zone),
            "parent switched off" => Toggle(parent),
            "grandparent switched off" => Toggle(grandparent),
            _ => Move(zone, shelf.Transform, back: parent.Transform),
        };
        Assert.False(zone.ActiveInHierarchy);
        // OnDisable arrives within the call itself, before another frame has run.
        Assert.Equal("OnDisable", inZone.Moments[^1]);
        inZone.Moments.Clear();
        atTruck.Moments.Clear();
        _host.Step(3);
        Assert.Empty(inZone.Moments);
        Assert.Equal(3, atTruck.Count("Update"));
        // The truck keeps running but is not told of an exit when the zone disappears from under
        // it.
        Assert.DoesNotContain(atTruck.Moments, m => m.StartsWith("Exit", StringComparison.Ordinal));

        undo();
        _host.Step();
        // Coming back brings OnEnable without a second Awake or Start, and the contact is reported
        // afresh, after the frame's LateUpdate.
        Assert.Equal(["OnEnable", "Update", "LateUpdate", "Enter Truck/Untagged"], inZone.Moments);
        Assert.Contains("Enter Zone/Untagged", atTruck.Moments);
        // The zone's own flag ends up true on each route; in the ancestor and move cases it was
        // not touched at all.
        Assert.True(zone.ActiveSelf);
    }

    private static Action Toggle(GameObject obj)
    {
        obj.SetActive(false);
        return () => obj.SetActive(true);
    }

    /// <summary>
    /// Moves at once and returns the way back, as Toggle does for the active flag.
    /// </summary>
    private static Action Move(GameObject obj, Transform to, Transform back)
    {
        obj.Transform.SetParent(to);
        return () => obj.Transform.SetParent(back);
    }

    [Fact]
    public void AChildSwitchedOffItselfStaysOffWhenItsParentComesBack()
    {
        var parent = Runtime.CreateObject("Parent");
        var child = Runtime.CreateObject("Child", parent);
        var recorder = child.AddComponent<Recorder>();
        child.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true);
        _host.Step();

        Assert.False(child.ActiveInHierarchy);
        // The parent's round trip adds nothing: no second OnDisable as it goes off, and no
        // OnEnable as it returns, because the child's own flag is still false.
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], recorder.Moments);
    }
}

/*
 * Places one or two colliders in a headless runtime, steps it, and reads from Recorder components
 * which enter and exit calls arrived. Body makes a tagged box that is a trigger or solid, and
 * Contacts filters a recorder's moments down to the contact calls. Positions are changed between
 * steps, and a contact shows up only once a step has run. The cases cover who is told, the stopped
 * game clock, silent departures and the exact edges of boxes and spheres.
 */
using System.Numerics;
using Hauler.Engine.Objects;
using Hauler.Engine.Physics;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private static readonly Vector3 Away = new(10, 0, 0);

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with an empty
    /// world and disposes of it afterwards.
    /// </summary>
    private readonly HeadlessRuntime _host = new();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private GameObject Body(string name, string tag, bool trigger, Vector3 position)
    {
        var obj = Runtime.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// A recorder also notes lifecycle calls such as "OnEnable"; matching the start of the text
    /// keeps only "Enter ..." and "Exit ..." in the order they came.
    /// </summary>
    private static List<string> Contacts(Recorder r) =>
        r.Moments.Where(m => m.StartsWith("Enter", StringComparison.Ordinal) || m.StartsWith("Exit", StringComparison.Ordinal)).ToList();

    [Fact]
    public void EnterAndLeaveReachEveryComponentOnBothObjectsWithTheOtherCollider()
    {
        var dock = Body("Dock", "Finish", trigger: true, Vector3.Zero);
        var dockA = dock.AddComponent<Recorder>();
        var dockB = dock.AddComponent<Recorder>();
        var truck = Body("Truck", "Player", trigger: false, Away);
        var atTruck = truck.AddComponent<Recorder>();
        _host.Step();
        Assert.All(new[] { dockA, dockB, atTruck }, r => Assert.Empty(Contacts(r)));

        truck.Transform.Position = new Vector3(0.5f, 0, 0);
        // Three steps inside the dock must still give a single enter, which the lists below would
        // show if it were repeated.
        _host.Step(3);
        truck.Transform.Position = Away;
        _host.Step(2);

        Assert.Equal(["Enter Truck/Player", "Exit Truck/Player"], Contacts(dockA));
        Assert.Equal(["Enter Truck/Player", "Exit Truck/Player"], Contacts(dockB));
        Assert.Equal(["Enter Dock/Finish", "Exit Dock/Finish"], Contacts(atTruck));
    }

    [Fact]
    public void NoContactHappensWhileTheGameClockStandsStill()
    {
        var dock = Body("Dock", "Finish", trigger: true, Vector3.Zero).AddComponent<Recorder>();
        var truck = Body("Truck", "Player", trigger: false, Away);
        _host.Step();
        // Frames still run at scale 0, with the truck right on the dock, but no contact may be
        // told until the clock runs again; the overlap is then found on the next step.
        Runtime.Time.TimeScale = 0f;
        truck.Transform.Position = Vector3.Zero;
        _host.Step(3);
        Assert.Empty(Contacts(dock));

        Runtime.Time.TimeScale = 1f;
        _host.Step();
        Assert.Equal(["Enter Truck/Player"], Contacts(dock));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void AContactNeedsAtLeastOneTriggerAndIsReportedOncePerSide(bool firstIsTrigger, bool secondIsTrigger, bool contact)
    {
        var first = Body("First", "A", firstIsTrigger, Vector3.Zero).AddComponent<Recorder>();
        // Boxes one unit wide at a distance of 0.9 overlap by 0.1, so only the trigger flags
        // decide the outcome.
        var second = Body("Second", "B", secondIsTrigger, new Vector3(0.9f, 0, 0)).AddComponent<Recorder>();

        _host.Step(2);

        Assert.Equal(contact ? ["Enter Second/B"] : [], Contacts(first));
        Assert.Equal(contact ? ["Enter First/A"] : [], Contacts(second));
    }

    [Theory]
    [InlineData("object deactivated", true)]
    [InlineData("collider disabled", true)]
    [InlineData("object destroyed", false)]
    public void LeavingByDeactivationIsSilentAndComingBackInsideGivesAFreshEnter(string how, bool comesBack)
    {
        var zone = Body("Zone", "Finish", trigger: true, Vector3.Zero).AddComponent<Recorder>();
        var truck = Body("Truck", "Player", trigger: false, Vector3.Zero);
        var atTruck = truck.AddComponent<Recorder>();
        _host.Step();

        switch (how)
        {
            case "object deactivated": truck.SetActive(false); break;
            case "collider disabled": truck.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: Runtime.Destroy(truck); break;
        }
        _host.Step(2);
        // No "Exit" on either side: the overlap ended because the truck was switched off or
        // destroyed, not because it moved away.
        Assert.Equal(["Enter Truck/Player"], Contacts(zone));
        Assert.Equal(["Enter Zone/Finish"], Contacts(atTruck));
        if (!comesBack) return;

        // Each case switched off just one of the two, so setting both brings the truck back
        // whichever it was.
        truck.SetActive(true);
        truck.GetComponent<BoxCollider>()!.Enabled = true;
        _host.Step();
        // The second enter follows the first with no exit between them, which shows that the old
        // contact was forgotten when the truck went.
        Assert.Equal(["Enter Truck/Player", "Enter Truck/Player"], Contacts(zone));
        Assert.Equal(["Enter Zone/Finish", "Enter Zone/Finish"], Contacts(atTruck));
    }

    /// <summary>
    /// The number after the position is a yaw in degrees, or -1 for a sphere. A unit box turned by
    /// 45° reaches 0.707 with its corner, so with the zone's 0.5 it touches up to 1.207: 1.15 does,
    /// 1.25 does not. At (1.1, 1.1) the extents along X and Z overlap, but along the diagonal the
    /// centres are 1.556 apart and the boxes reach only 0.707 + 0.5. The sphere centres lie 0.424
    /// and 0.566 from the box's corner, one on each side of its radius.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Shapes => new()
    {
        { "boxes apart", new Vector3(1.05f, 0, 0), 0, false },
        { "boxes overlapping", new Vector3(0.95f, 0, 0), 0, true },
        { "turned box reaching with its corner", new Vector3(1.15f, 0, 0), 45, true },
        { "turned box short of it", new Vector3(1.25f, 0, 0), 45, false },
        { "turned box off the corner, apart along its own face", new Vector3(1.1f, 0, 1.1f), 45, false },
        { "sphere by the box's corner, inside", new Vector3(0.8f, 0.8f, 0), -1, true },
        { "sphere by the box's corner, outside", new Vector3(0.9f, 0.9f, 0), -1, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesTouchOnlyWhereTheyOverlap(string _, Vector3 position, float yawOrSphere, bool touches)
    {
        var zone = Body("Zone", "Finish", trigger: true, Vector3.Zero).AddComponent<Recorder>();
        var other = Runtime.CreateObject("Other");
        other.Transform.Position = position;
        if (yawOrSphere < 0) other.AddComponent<SphereCollider>();
        else
        {
            other.Transform.Rotation = Transform.FromYaw(yawOrSphere);
            other.AddComponent<BoxCollider>();
        }

        _host.Step();

        Assert.Equal(touches, Contacts(zone).Count == 1);
    }
}

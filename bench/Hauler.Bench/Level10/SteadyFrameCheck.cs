using System.Globalization;
using Hauler.Kits.Vehicles;

namespace Hauler.Bench.Level10;

/// <summary>
/// Frame by frame, which frames allocate: a crash into something leaves a dent and a spark (new
/// objects, so bytes on purpose); every other frame of play should allocate nothing.
/// </summary>
public static class SteadyFrameCheck
{
    public static string Run(Level10Session session, int frames)
    {
        var bodies = session.Runtime.Objects
            .Select(o => o.GetComponent<VehicleBody>())
            .OfType<VehicleBody>()
            .ToList();
        var impacts = 0;
        Action<VehicleImpact> counted = _ => impacts++;
        foreach (var body in bodies) body.Impacted += counted;

        int allocating = 0, withImpact = 0;
        long bytesWithout = 0, bytesWith = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var impactsBefore = impacts;
            session.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var hit = impacts != impactsBefore;
            if (hit) withImpact++;
            if (bytes == 0) continue;
            allocating++;
            if (hit) bytesWith += bytes;
            else bytesWithout += bytes;
        }
        foreach (var body in bodies) body.Impacted -= counted;
        return string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames one by one: {allocating} allocated; {withImpact} had an impact ({bytesWith} bytes in them), the other frames allocated {bytesWithout} bytes");
    }
}

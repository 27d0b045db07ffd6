using System.Runtime.InteropServices;

namespace Hauler.Desktop.Rendering;

/// <summary>
/// Counts the samples that pass the depth test while the scene is drawn, through OpenGL's occlusion
/// query (raylib does not offer it). Only for measuring: reading the count waits for the frame's
/// drawing to finish, so it is switched on by HAULER_RENDER_SAMPLES=1 and off otherwise.
/// </summary>
public sealed partial class SamplesQuery : IDisposable
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;
    private const string Gl = "libGL.so.1";

    private uint _query;

    private SamplesQuery(uint query) => _query = query;

    public static SamplesQuery? CreateIfAsked()
    {
        if (System.Environment.GetEnvironmentVariable("HAULER_RENDER_SAMPLES") != "1" || !OperatingSystem.IsLinux()) return null;
        try
        {
            uint query = 0;
            GenQueries(1, ref query);
            return query == 0 ? null : new SamplesQuery(query);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Begin() => BeginQuery(SamplesPassed, _query);

    /// <summary>Ends the count and waits for it.</summary>
    public long End()
    {
        EndQuery(SamplesPassed);
        uint result = 0;
        GetQueryObject(_query, QueryResult, ref result);
        return result;
    }

    public void Dispose()
    {
        if (_query == 0) return;
        DeleteQueries(1, ref _query);
        _query = 0;
    }

    [LibraryImport(Gl, EntryPoint = "glGenQueries")]
    private static partial void GenQueries(int count, ref uint query);

    [LibraryImport(Gl, EntryPoint = "glDeleteQueries")]
    private static partial void DeleteQueries(int count, ref uint query);

    [LibraryImport(Gl, EntryPoint = "glBeginQuery")]
    private static partial void BeginQuery(uint target, uint query);

    [LibraryImport(Gl, EntryPoint = "glEndQuery")]
    private static partial void EndQuery(uint target);

    [LibraryImport(Gl, EntryPoint = "glGetQueryObjectuiv")]
    private static partial void GetQueryObject(uint query, uint name, ref uint result);
}

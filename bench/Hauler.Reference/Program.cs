using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hauler.Reference;
using Raylib_cs;

// The yardstick for the game's rendered frame rate: a plain raylib scene of 1000 lit cubes (one
// shared model, a GLSL 330 diffuse shader) at 1280x720 without multisampling, in its own window.
// The machine's load moves every frame rate, so the game is reported as a ratio to this one,
// measured in the same run.
// Usage: Hauler.Reference [--frames N] (default 600 timed frames after 60 warm-up frames).
var frames = args is ["--frames", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 600;
const int WarmUp = 60;
const int Side = 10;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Hauler reference scene");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(0);

var shader = Raylib.LoadShaderFromMemory(ReferenceShader.Vertex, ReferenceShader.Fragment);
var model = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1.6f, 1.6f, 1.6f));
unsafe { model.Materials[0].Shader = shader; }
var lightLocation = Raylib.GetShaderLocation(shader, "lightDirection");
Raylib.SetShaderValue(shader, lightLocation, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);

var camera = new Camera3D(new Vector3(0, 18, 40), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
var clock = new Stopwatch();
for (var frame = 0; frame < WarmUp + frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == WarmUp) clock.Start();
    // A slow turn around the block, the same every run.
    var angle = frame * 0.01f;
    camera.Position = new Vector3(MathF.Sin(angle) * 40f, 18f, MathF.Cos(angle) * 40f);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(120, 160, 200, 255));
    Raylib.BeginMode3D(camera);
    for (var x = 0; x < Side; x++)
    for (var y = 0; y < Side; y++)
    for (var z = 0; z < Side; z++)
    {
        var position = new Vector3((x - Side / 2f + 0.5f) * 3f, (y - Side / 2f + 0.5f) * 3f, (z - Side / 2f + 0.5f) * 3f);
        var tint = new Color((byte)(80 + x * 17), (byte)(80 + y * 17), (byte)(80 + z * 17), (byte)255);
        Raylib.DrawModel(model, position, 1f, tint);
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
}
clock.Stop();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"Timing: {frames} frames after the first at {frames / clock.Elapsed.TotalSeconds:0.0} frames per second."));
Raylib.UnloadModel(model);
Raylib.CloseWindow();
return 0;

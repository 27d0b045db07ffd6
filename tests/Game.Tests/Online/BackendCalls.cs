using Hauler.Game.Tests.Services;
using Hauler.Kits.Backend;

namespace Hauler.Game.Tests.Online;

/// <summary>The back-end client's calls made to wait for their answer, stepping the run's frames meanwhile.</summary>
public static class BackendCalls
{
    /// <summary>Runs one call and returns what its success or failure callback got.</summary>
    public static (T? Result, BackendError? Error) Await<T>(this ServiceRun run, Action<Action<T>, Action<BackendError>> call) where T : class
    {
        T? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        Assert.True(run.StepUntil(() => result is not null || error is not null), "the call was never answered");
        return (result, error);
    }

    public static T Ok<T>(this ServiceRun run, Action<Action<T>, Action<BackendError>> call) where T : class
    {
        var (result, error) = run.Await(call);
        Assert.True(error is null, error?.GenerateErrorReport());
        return result!;
    }

    public static BackendError Refused<T>(this ServiceRun run, Action<Action<T>, Action<BackendError>> call) where T : class
    {
        var (result, error) = run.Await(call);
        Assert.True(result is null, "the call should have been refused");
        return error!;
    }

    /// <summary>A new client logged in as a new device player.</summary>
    public static (BackendClient Client, LoginResult Login, string DeviceId) NewDevicePlayer(this ServiceRun run, Uri services)
    {
        var client = new BackendClient(run.Runtime.Web, services);
        var request = new LoginWithDeviceIdRequest { TitleId = "HAULR", DeviceId = Guid.NewGuid().ToString("N"), DeviceName = "test", OS = "test", CreateAccount = true };
        var login = run.Ok<LoginResult>((ok, fail) => client.LoginWithAndroidDeviceID(request, ok, fail));
        return (client, login, request.DeviceId);
    }
}

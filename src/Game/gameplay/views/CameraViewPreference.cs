using Hauler.Engine.Storage;

namespace Hauler.Game.Gameplay.Views;

/// <summary>The driving view last chosen, kept by its name so it survives levels and launches.</summary>
public static class CameraViewPreference
{
    public const string Key = "CameraView";

    /// <summary>The remembered view; the follow view when none is kept or the kept name is not a view.</summary>
    public static CameraView Read(PreferenceStore preferences)
    {
        var name = preferences.GetString(Key, nameof(CameraView.Follow));
        return Enum.TryParse<CameraView>(name, ignoreCase: false, out var view) && Enum.IsDefined(view) && !int.TryParse(name, out _)
            ? view
            : CameraView.Follow;
    }

    public static void Write(PreferenceStore preferences, CameraView view) => preferences.SetString(Key, view.ToString());

    public static CameraView Next(CameraView view) => (CameraView)(((int)view + 1) % Enum.GetValues<CameraView>().Length);
}

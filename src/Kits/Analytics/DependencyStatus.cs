namespace Hauler.Kits.Analytics;

/// <summary>What the dependency check found out about the client's event store on this device.</summary>
public enum DependencyStatus
{
    /// <summary>The event store is open; events are written to disk.</summary>
    Available,

    /// <summary>The data folder is missing and could not be made (for example a file has its name).</summary>
    UnavailableMissing,

    /// <summary>The data folder or the store file may not be read or written.</summary>
    UnavailablePermission,

    /// <summary>The store file is damaged and could not be put aside for a new one.</summary>
    UnavailableInvalid,

    /// <summary>Any other reason; also what a check that has not reported yet counts as.</summary>
    UnavailableOther,
}

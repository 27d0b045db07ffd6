/*
 * Records where RecordsPanel stands; only Loading runs its waiting clock.
 */
namespace Hauler.Game.Screens.Records;

public enum RecordsState
{
    Closed,
    Loading,
    List,
    Unreachable,
}

using Hauler.Engine.Objects;

namespace Hauler.Game.Content.Trucks;

/// <summary>
/// The five truck models as templates, in garage order (positions 0 to 4). The garage shows them
/// and the gameplay screen drives them; both use the shared materials of <see cref="TruckMaterials.Shared"/>.
/// </summary>
public static class TruckModels
{
    public const int Count = 5;

    // Meshes are made on first use and then shared by every copy of every template.
    private static readonly Lazy<TruckDesign>[] Designs =
    {
        new(MiniRedTruckDesign.Build),
        new(MiniGreyTruckDesign.Build),
        new(NormalTruckDesign.Build),
        new(BlackTruckDesign.Build),
        new(OldBigTruckDesign.Build),
    };

    private static readonly Lazy<IReadOnlyList<Prefab>> SharedTemplates =
        new(() => Enumerable.Range(0, Count).Select(p => Template(p, TruckMaterials.Shared)).ToArray());

    /// <summary>The model names, which are also the template and copy names.</summary>
    public static IReadOnlyList<string> Names { get; } = TruckSizes.All.Select(s => s.Name).ToArray();

    /// <summary>The five templates with the run's shared materials.</summary>
    public static IReadOnlyList<Prefab> All => SharedTemplates.Value;

    public static Prefab Template(int position) => All[CheckPosition(position)];

    /// <summary>A template drawing with another catalogue's materials (previews and tests).</summary>
    public static Prefab Template(int position, TruckMaterials materials)
    {
        CheckPosition(position);
        return new Prefab(Names[position], root => BuildInto(root, position, materials));
    }

    /// <summary>
    /// Builds the model's parts straight into <paramref name="root"/> (exit point first), for templates
    /// that add their own parts to the model, such as the drivable trucks.
    /// </summary>
    public static void BuildInto(GameObject root, int position, TruckMaterials materials) =>
        TruckAssembly.Build(root, Designs[CheckPosition(position)].Value, materials, position);

    /// <summary>The garage position of a model name, or −1 for any other name.</summary>
    public static int PositionOf(string modelName)
    {
        for (var i = 0; i < Count; i++)
            if (Names[i] == modelName) return i;
        return -1;
    }

    private static int CheckPosition(int position) =>
        position is >= 0 and < Count
            ? position
            : throw new ArgumentOutOfRangeException(nameof(position), position, "Truck positions run from 0 to 4.");
}

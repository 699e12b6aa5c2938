using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// The run's made-in-code meshes and materials, built once per World on first use and shared by
/// every copy and every reload of the run scene (the host uploads each mesh once).
/// </summary>
public sealed class RunContent : WorldSystem
{
    public const int PeopleLooks = 8;

    private Mesh? _block, _start, _barrier, _roadworks, _bollards, _cones, _bins, _book;
    private Mesh[]? _cars;
    private FigureMeshes[]? _people;
    private Material? _painted;
    private Engine.Animation.StateMachineAsset? _personStates, _riderStates;
    private BooksHolder? _covers;

    /// <summary>White, so the vertex colours baked into the meshes show as they are.</summary>
    public Material Painted => _painted ??= new Material("painted", Color.White);

    public Mesh Block => _block ??= RoadBlockGeometry.Block();

    public Mesh StartRoad => _start ??= RoadBlockGeometry.Start();

    public Mesh Barrier => _barrier ??= ObstacleGeometry.Barrier(ObstacleRow.BarrierWidth);

    public Mesh Cones => _cones ??= ObstacleGeometry.Cones(ObstacleRow.ConeCount, ObstacleRow.ConeSpacing);

    public Mesh Bins => _bins ??= ObstacleGeometry.Bins(ObstacleRow.BinsApart);

    public Mesh Roadworks => _roadworks ??= ObstacleGeometry.Roadworks(ObstacleRow.RoadworksWidth);

    public Mesh Bollards => _bollards ??= ObstacleGeometry.Bollards(ObstacleRow.BollardsApart);

    public Mesh Car(int index)
    {
        _cars ??= RunPalette.CarBodies.Select(ObstacleGeometry.ParkedCar).ToArray();
        return _cars[index % _cars.Length];
    }

    /// <summary>A book in a person's hand: white, its cover colour comes from its material.</summary>
    public Mesh Book => _book ??= Primitives.Box(new System.Numerics.Vector3(0.22f, 0.3f, 0.06f), Color.White);

    /// <summary>The book covers, one per index a hand-over may draw.</summary>
    public BooksHolder Covers => _covers ??= new BooksHolder
    {
        BooksMats_ = RunPalette.BookCovers.Select((c, i) => new Material($"book cover {i}", c)).ToArray(),
    };

    public Engine.Animation.StateMachineAsset PersonStates => _personStates ??= FigureStates.Person();

    public Engine.Animation.StateMachineAsset RiderStates => _riderStates ??= FigureStates.Rider();

    public FigureMeshes Person(int look)
    {
        _people ??= Enumerable.Range(0, PeopleLooks).Select(i => new FigureMeshes(FigureLook.Person(i))).ToArray();
        return _people[look % _people.Length];
    }
}

using System.Globalization;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// A person beside the road who receives books: before its first frame it starts one of its
/// reaction states; each hand-over earns the run one coin, tells the animation controller
/// "bookgiven" and runs <see cref="OnBookPlaced"/>.
/// </summary>
public sealed class BookHandler : Component, IBookksHandler
{
    public const string BookGivenParameter = "bookgiven";

    private static readonly Action<int> NoBooks = static _ => { };
    private static readonly string[] ReactionStates = { "idlebreak", "decline", "goodbye", "pushed" };
    // The line each person logs before its first frame, put into words once.
    private static readonly string ReactionStateCount = ReactionStates.Length.ToString(CultureInfo.InvariantCulture);

    public bool BookgivenAngry;
    internal AnimationController? anim;
    /// <summary>Called with a random index below the length of <see cref="booksallcount"/> at each hand-over.</summary>
    public Action<int>? BooksHandle = NoBooks;
    public int[] booksallcount = { 1, 2, 4 };
    public string[] AnimationHodler = Array.Empty<string>();
    public ParticleEffect? Particle;
    public SceneEvent OnBookPlaced = new();

    // Each person's own array for its reaction states, made with the person (a road block's people are
    // copied during the load) rather than in the frame a person first comes into view.
    [RuntimeState] private readonly string[] _reactionStates = new string[ReactionStates.Length];

    protected override void OnFirstFrame()
    {
        ReactionStates.CopyTo(_reactionStates, 0);
        AnimationHodler = _reactionStates;
        World.Log.Info(ReactionStateCount);
        anim?.Play(GetRadomAnimation());
    }

    protected override void OnDisabled()
    {
        if (Particle is not null) Particle.SceneObject.SetActive(false);
    }

    /// <summary>One of the names but the last, uniformly: the last state is never a start state.</summary>
    public string GetRadomAnimation() => AnimationHodler[World.Random.Range(0, AnimationHodler.Length - 1)];

    public void BooksGiver()
    {
        if (BooksHandle is null) return;
        COINSMANAGER.Instance?.TempCoinsHolder(1);
        BooksHandle(RandomBooksHandleing());
        anim?.SetBool(BookGivenParameter, true);
        OnBookPlaced.Invoke();
    }

    public int RandomBooksHandleing() => World.Random.Range(0, booksallcount.Length);
}

/*
 * Checks BookHandler in a small test world: the opening reaction drawn for a person, the order in
 * which BooksGiver takes effect, the case without a handler, and the particle effect's link to its
 * person. MakePeople puts one COINSMANAGER and the wanted number of persons into the world within
 * a single Build call, then runs a frame. The tests act on a person's BookHandler directly and
 * read the outcome from the animation controller, the coin counter or the log.
 */
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Outcomes;

public class BookHandlerTests
{
    private sealed class Person
    {
        public BookHandler Book = null!;
        public AnimationController Anim = null!;
        public SceneObject Sparkle = null!;
    }

    private static (COINSMANAGER Coins, Person[] People) MakePeople(TestWorld t, int count)
    {
        COINSMANAGER coins = null!;
        var people = new Person[count];
        t.World.Build(w =>
        {
            coins = w.CreateObject("coins").AddComponent<COINSMANAGER>();
            for (int i = 0; i < count; i++)
            {
                var p = new Person();
                var root = w.CreateObject($"person {i}");
                p.Anim = root.AddComponent<AnimationController>();
                p.Anim.Controller = FigureStates.Person();
                p.Book = root.AddComponent<BookHandler>();
                p.Book.anim = p.Anim;
                p.Sparkle = w.CreateObject("sparkle", root.Transform);
                p.Book.Particle = p.Sparkle.AddComponent<ParticleEffect>();
                people[i] = p;
            }
        });
        // By the end of this frame the opening reaction has been chosen, so callers can read
        // CurrentState at once.
        t.Frames(1);
        return (coins, people);
    }

    [Fact]
    public void People_start_in_one_of_the_first_three_reactions_in_equal_shares_and_never_pushed()
    {
        using var t = new TestWorld(seed: 5);
        var (_, people) = MakePeople(t, 900);
        Assert.All(people, p => Assert.Equal(new[] { "idlebreak", "decline", "goodbye", "pushed" }, p.Book.AnimationHodler));
        Assert.Equal(900, t.World.Log.Count("4"));
        var shares = people.GroupBy(p => p.Anim.CurrentState).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { "decline", "goodbye", "idlebreak" }, shares.Keys.Order());
        // An equal split of 900 is 300 each. The band of 50 either way allows for chance, and the
        // fixed seed makes the draw repeatable.
        Assert.All(shares.Values, n => Assert.InRange(n, 250, 350));
    }

    [Fact]
    public void A_hand_over_earns_a_coin_then_calls_the_books_handlers_then_tells_the_controller_then_runs_the_event()
    {
        using var t = new TestWorld();
        var (coins, people) = MakePeople(t, 1);
        var person = people[0];
        var order = new List<string>();
        person.Book.booksallcount = new int[5];
        // The coin count is read while the handler runs, so the text proves the order: the first
        // pass must give "with 1 coins", which fails if the coin comes after the handler.
        person.Book.BooksHandle += i => order.Add($"books {i} with {coins.GameProgressiveCoins} coins");
        person.Book.OnBookPlaced.Wire(() => order.Add($"placed, bookgiven {person.Anim.GetBool("bookgiven")}"));

        var indices = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            order.Clear();
            person.Book.BooksGiver();
            // Splitting "books 3 with 1 coins" at the spaces puts the drawn index, 3, at position
            // 1.
            int index = int.Parse(order[0].Split(' ')[1]);
            indices.Add(index);
            Assert.Equal($"books {index} with {i + 1} coins", order[0]);
            Assert.Equal("placed, bookgiven True", order[1]);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, indices.Order());
        Assert.Equal(200, coins.GameProgressiveCoins);
    }

    [Fact]
    public void With_no_books_handler_left_nothing_is_handed_over()
    {
        using var t = new TestWorld();
        var (coins, people) = MakePeople(t, 1);
        people[0].Book.BooksHandle = null;
        people[0].Book.BooksGiver();
        // Neither the coin nor the flag may change, so the missing handler has to be noticed
        // before the first effect.
        Assert.Equal(0, coins.GameProgressiveCoins);
        Assert.False(people[0].Anim.GetBool("bookgiven"));
    }

    [Fact]
    public void Switching_a_person_off_switches_its_particle_effect_off_too()
    {
        using var t = new TestWorld();
        var (_, people) = MakePeople(t, 1);
        people[0].Book.SceneObject.SetActive(false);
        people[0].Book.SceneObject.SetActive(true);
        // ActiveSelf is the child's own switch. It would still be true if only the parent had been
        // switched off and on.
        Assert.False(people[0].Sparkle.ActiveSelf);
    }
}

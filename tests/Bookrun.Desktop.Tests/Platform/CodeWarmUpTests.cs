/*
 * Points CodeWarmUp.Prepare at this test assembly itself, whose nested classes serve as samples: a
 * static constructor, an import from a library that does not exist, an abstract method and open
 * generics. Prepare must return a positive count without running the constructor or throwing.
 */
using System.Runtime.InteropServices;
using Bookrun.Desktop.Platform;

namespace Bookrun.Desktop.Tests.Platform;

public sealed class CodeWarmUpTests
{
    [Fact]
    public void Readying_an_assembly_runs_none_of_its_code_and_passes_over_what_it_cannot_ready()
    {
        int prepared = CodeWarmUp.Prepare(new[] { typeof(CodeWarmUpTests).Assembly });

        Assert.True(prepared > 0);
        Assert.Equal(0, s_initialisations);
        Assert.Throws<DllNotFoundException>(() => Missing.Call());
        Assert.Equal(3, new Generic<int>().Twice(1, 2).Length);
    }

    /// <summary>
    /// Kept outside Initialised, since reading a static field of that class would itself run its
    /// static constructor and raise the count.
    /// </summary>
    private static int s_initialisations;

    private static class Initialised
    {
        public static readonly int Order;

        static Initialised() => Order = ++s_initialisations;

        public static int Read() => Order;
    }

    private static class Missing
    {
        [DllImport("bookrun-no-such-library")]
        public static extern void Call();
    }

    private abstract class Abstract
    {
        public abstract void Later();
    }

    private sealed class Generic<T>
    {
        public T[] Twice(T a, T b) => new[] { a, b, b };

        public TOther Other<TOther>(TOther value) => value;
    }
}

namespace Bookrun.Game;

/// <summary>The book-receiver contract of the people beside the road.</summary>
public interface IBookksHandler
{
    void BooksGiver();
}

namespace Quillomar.Sdk.Review;

/// <summary>An asynchronous step of the review flow; a routine waits until <see cref="IsDone"/>. Error 0 is success.</summary>
public sealed class ReviewOperation<T>
{
    public const int NoError = 0;
    public bool IsDone { get; private set; }
    public int Error { get; private set; }
    public T? Result { get; private set; }

    internal void Complete(int error, T? result) { Error = error; Result = result; IsDone = true; }
}

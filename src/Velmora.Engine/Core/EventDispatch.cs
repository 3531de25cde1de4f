namespace Velmora.Engine;

/// <summary>
/// The one way every event of the engine and the app calls its subscribers: in subscription order, each on its
/// own, so that a subscriber that throws is logged as an error and the ones after it still hear the news.
/// </summary>
public static class EventDispatch
{
    /// <summary>Calls each subscriber of a multicast delegate (a C# event); false when there are none.</summary>
    /// <param name="doing">What the event is for, as it reads in the error line ("refreshing a text …").</param>
    public static bool Raise<TDelegate>(TDelegate? subscribers, Action<TDelegate> call, string? doing = null)
        where TDelegate : Delegate
    {
        if (subscribers is null)
        {
            return false;
        }
        CallEach(Array.ConvertAll(subscribers.GetInvocationList(), d => (TDelegate)d), call, doing);
        return true;
    }

    /// <summary>Calls each subscriber of a snapshot, in order.</summary>
    public static void CallEach<TDelegate>(IReadOnlyList<TDelegate> subscribers, Action<TDelegate> call, string? doing = null)
        where TDelegate : Delegate
    {
        foreach (var subscriber in subscribers)
        {
            try
            {
                call(subscriber);
            }
            catch (Exception e)
            {
                var context = doing is null ? "" : " while " + doing;
                Log.Error($"{e.GetType().Name} in {Describe(subscriber)}{context}: {e.Message}", e);
            }
        }
    }

    private static string Describe(Delegate subscriber)
    {
        var operation = subscriber.Method.Name;
        return subscriber.Target is Component c
            ? $"{c.GetType().Name}.{operation} on '{c.attachedTo?.name}'"
            : $"{subscriber.Method.DeclaringType?.Name}.{operation}";
    }
}

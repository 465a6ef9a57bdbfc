namespace Cubeworks.Game.Tests;

public class HandlerListTests
{
    /// <summary>
    /// One script of joins, leaves and calls (handlers joining and leaving during a call, a call from inside a
    /// call), played on a multicast delegate and on a handler list: both must call the same handlers in the same order.
    /// </summary>
    [Fact]
    public void A_handler_list_calls_what_a_multicast_delegate_would_call()
    {
        Assert.Equal(Play(useList: false), Play(useList: true));
    }

    private static List<string> Play(bool useList)
    {
        var log = new List<string>();
        Action? multicast = null;
        var list = new HandlerList();
        void Join(Action a) { if (useList) list.Add(a); else multicast += a; }
        void Leave(Action a) { if (useList) list.Remove(a); else multicast -= a; }
        void Call() { if (useList) list.Invoke(); else multicast?.Invoke(); }

        var depth = 0;
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        Action late = () => log.Add("late");
        Action joiner = () => { log.Add("joiner"); Join(late); Leave(b); };
        Action nester = () => { log.Add("nester"); if (depth++ == 0) Call(); };

        Join(a);
        Join(b);
        Join(a);
        Call(); // a b a
        Leave(a); // the last a
        Join(joiner);
        Call(); // a b joiner: late joins, b leaves, from the next call on
        Call(); // a joiner late
        Leave(joiner);
        Join(nester);
        Call(); // a late nester, and inside it a late nester again
        Leave(a);
        Leave(a); // nothing left to leave
        Call();
        return log;
    }
}

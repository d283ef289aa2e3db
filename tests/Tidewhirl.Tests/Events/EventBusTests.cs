/*
 * Checks the order, matching and failure rules of the named event bus. xUnit makes a new instance
 * for each test, so _bus and _calls start empty; in most tests the handlers write to _calls, and
 * comparing the whole list shows which of them ran and in what order. The EventUtil test instead
 * uses the process-wide sender and has to clear it afterwards.
 */
namespace Tidewhirl.Tests.Events;

public class EventBusTests
{
    private readonly EventSender _bus = new();
    private readonly List<string> _calls = new();

    /// <summary>A receiver whose handler records the receiver's name.</summary>
    private sealed class Receiver
    {
        private readonly string _name;
        private readonly List<string> _calls;

        public Receiver(string name, List<string> calls)
        {
            _name = name;
            _calls = calls;
        }

        public void Handle(MyEventArgs e) => _calls.Add(_name);

        /// <summary>
        /// A second method on the same receiver lets a test vary the method while the receiver
        /// stays the same.
        /// </summary>
        public void Other(MyEventArgs e) => _calls.Add(_name + ".Other");
    }

    [Fact]
    public void EveryHandlerOfOneEmission_GetsTheSameRecord_WithTheNameAndTheEmittersOwnArray()
    {
        var seen = new List<MyEventArgs>();
        _bus.ON("Interstitial_Ok", e => seen.Add(e));
        _bus.ON("Interstitial_Ok", e => seen.Add(e));
        // Typed as an object array, it is passed as the argument array itself and not wrapped in
        // another one.
        object?[] args = { "AdMob", null };

        _bus.Emit("Interstitial_Ok", args);
        _bus.Emit("Interstitial_Ok");

        // Two emissions to two handlers: entries 0 and 1 come from the first, 2 and 3 from the
        // second, which has an empty array instead of null.
        Assert.Equal(4, seen.Count);
        Assert.Same(seen[0], seen[1]);
        Assert.Equal("Interstitial_Ok", seen[0].type);
        Assert.Same(args, seen[0].args);
        Assert.NotSame(seen[1], seen[2]);
        Assert.Empty(seen[2].args);
    }

    [Fact]
    public void Removing_takes_out_the_last_entry_equal_in_receiver_and_method()
    {
        var a = new Receiver("a", _calls);
        var b = new Receiver("b", _calls);
        _bus.ON("e", a.Handle);
        _bus.ON("e", b.Handle);
        _bus.ON("e", a.Other);
        _bus.ON("e", a.Handle);
        _bus.ON("e", b.Handle);

        // Handlers built anew from the same receiver and method are equal to the subscribed ones.
        _bus.OFF("e", new EventCallback<MyEventArgs>(a.Handle));
        _bus.OFF("e", b.Handle);
        _bus.Emit("e");

        // The order was a, b, a.Other, a, b, and each removal took the later of two equal entries.
        // Taking the earlier ones would have left a.Other, a, b.
        Assert.Equal(new[] { "a", "b", "a.Other" }, _calls);
    }

    [Fact]
    public void UnsubscribingWhatIsNotThere_ChangesNothing()
    {
        var a = new Receiver("a", _calls);
        var stranger = new Receiver("stranger", _calls);
        _bus.ON("e", a.Handle);

        // Three near misses: another receiver, another method of the right receiver, and a name
        // nobody subscribed to.
        _bus.OFF("e", stranger.Handle);
        _bus.OFF("e", a.Other);
        _bus.OFF("never", a.Handle);
        _bus.Emit("e");

        Assert.Equal(new[] { "a" }, _calls);
        // Removing from an unknown name must not create an entry for it.
        Assert.False(_bus.dic.ContainsKey("never"));
    }

    [Fact]
    public void ANameWhoseHandlersAreAllGone_KeepsItsEntry_ButHasNothingAndEmitsNothing()
    {
        var a = new Receiver("a", _calls);
        _bus.ON("e", a.Handle);
        _bus.ON("e", a.Handle);
        // The same handler was added twice and counts twice, so one removal leaves the other in
        // place.
        _bus.OFF("e", a.Handle);
        Assert.True(_bus.Has("e"));

        _bus.OFF("e", a.Handle);
        _bus.Emit("e");

        Assert.False(_bus.Has("e"));
        Assert.Null(_bus.dic["e"].handler);
        Assert.Empty(_calls);
        Assert.False(_bus.Has("never"));
    }

    [Fact]
    public void ChangesMadeDuringAnEmission_ApplyFromTheNextEmission()
    {
        var late = new Receiver("late", _calls);
        var after = new Receiver("after", _calls);
        // Declared before it is assigned, so that the lambda can name itself when it unsubscribes.
        EventCallback<MyEventArgs>? self = null;
        self = e =>
        {
            _calls.Add("self");
            _bus.OFF("e", self!);
            _bus.OFF("e", after.Handle);
            _bus.ON("e", late.Handle);
        };
        _bus.ON("e", self);
        _bus.ON("e", after.Handle);

        _bus.Emit("e");
        // The running emission keeps the handlers it started with: after still runs although it
        // was just removed, and late does not run yet.
        Assert.Equal(new[] { "self", "after" }, _calls);

        _calls.Clear();
        _bus.Emit("e");
        Assert.Equal(new[] { "late" }, _calls);
    }

    [Fact]
    public void AnEventEmittedByAHandler_IsDeliveredBeforeTheOuterEmissionGoesOn()
    {
        _bus.ON("outer", e => { _calls.Add("outer 1"); _bus.Emit("inner", "x"); });
        _bus.ON("outer", e => _calls.Add("outer 2"));
        _bus.ON("inner", e => _calls.Add("inner " + e.args[0]));

        _bus.Emit("outer");

        // The inner emission is a plain nested call, so it finishes before the second outer
        // handler gets its turn.
        Assert.Equal(new[] { "outer 1", "inner x", "outer 2" }, _calls);
    }

    [Fact]
    public void AFailingHandler_StopsTheEmission_AndTheFailureReachesTheEmitter()
    {
        _bus.ON("e", e => _calls.Add("first"));
        _bus.ON("e", e => throw new InvalidOperationException("boom"));
        _bus.ON("e", e => _calls.Add("never"));

        // Assert.Throws accepts this exact type only, so the exception must arrive unwrapped.
        Assert.Throws<InvalidOperationException>(() => _bus.Emit("e"));
        Assert.Equal(new[] { "first" }, _calls);
    }

    [Fact]
    public void TheProcessWideBus_ForwardsToOneSender_AndClearEmptiesIt()
    {
        try
        {
            EventUtil.ON("IAPINIT_OK", e => _calls.Add(e.type));
            Assert.True(EventUtil.Has("IAPINIT_OK"));
            Assert.True(EventUtil.sender.Has("IAPINIT_OK"));
            EventUtil.Emit("IAPINIT_OK");

            EventUtil.Clear();
            // Nobody listens any more, so _calls keeps the single entry from before Clear.
            EventUtil.Emit("IAPINIT_OK");

            Assert.Equal(new[] { "IAPINIT_OK" }, _calls);
            Assert.False(EventUtil.Has("IAPINIT_OK"));
            Assert.Empty(EventUtil.sender.dic);
        }
        finally
        {
            // Clears the shared sender even after a failed assertion, so that no handler of this
            // test stays subscribed for later ones.
            EventUtil.Clear();
        }
    }

    [Fact]
    public void Names_compare_exactly()
    {
        _bus.ON("BannerLoad_ok", e => _calls.Add(e.type));

        // One name differs in the case of a letter and the next only in a trailing space; neither
        // is folded or trimmed to match.
        _bus.Emit("BannerLoad_OK");
        _bus.Emit("BannerLoad_ok ");

        Assert.Empty(_calls);
    }
}

namespace Korvanthe.Core.Events;

public sealed partial class EventBus
{
    /// <summary>The type-erased view of a channel that the bus keeps in its dirty and pending lists.</summary>
    private interface IChannel
    {
        /// <summary>Entries, holes included.</summary>
        int Count { get; }

        void Compact();

        /// <summary>Entries that hold a handler.</summary>
        int LiveCount();

        void Add(Delegate handler);
    }

    /// <summary>The subscribers of one event type in call order; an entry is null where a handler left during a publish.</summary>
    private sealed class Channel<T> : IChannel where T : struct
    {
        public readonly List<Action<T>?> Handlers = new();

        public readonly string EventName = typeof(T).Name;

        public bool HasHoles;

        public int Count => Handlers.Count;

        /// <summary>A handler takes the first hole, so an add after a removal in one publish keeps the removed one's place.</summary>
        public void Add(Action<T> handler)
        {
            for (int i = 0; i < Handlers.Count; i++)
            {
                if (Handlers[i] == null)
                {
                    Handlers[i] = handler;
                    return;
                }
            }

            Handlers.Add(handler);
        }

        void IChannel.Add(Delegate handler) => Add((Action<T>)handler);

        public int IndexOf(Action<T> handler)
        {
            for (int i = 0; i < Handlers.Count; i++)
            {
                var entry = Handlers[i];
                if (entry != null && entry.Equals(handler))
                {
                    return i;
                }
            }

            return -1;
        }

        public int LiveCount()
        {
            int live = 0;
            foreach (var entry in Handlers)
            {
                if (entry != null)
                {
                    live++;
                }
            }

            return live;
        }

        public void Compact()
        {
            if (HasHoles)
            {
                for (int i = Handlers.Count - 1; i >= 0; i--)
                {
                    if (Handlers[i] == null)
                    {
                        Handlers.RemoveAt(i);
                    }
                }
            }

            HasHoles = false;
        }
    }
}

using Platform.Diagnostics;

namespace Game;

public static partial class JxEventDispatcher
{
    /// <summary>
    /// The bus core. Registrations are kept per id in registration order. A removal while its id is being
    /// delivered only marks the registration (and lets go of its listener and handler), and marked or invalid ones
    /// are unlinked when their id is next delivered, so a running delivery is never disturbed; any other removal
    /// unlinks at once, so the registrations of listeners that are gone do not pile up under ids seldom raised.
    /// In synchronous mode (the one in use) it takes no locks.
    /// </summary>
    public sealed class Dispatcher
    {
        public delegate void IEventHander(object? data);

        public sealed class CommonLisener : IEventListener
        {
            public bool isListenerValid() => true;
        }

        public sealed class EventNode
        {
            public bool stoped;
            public IEventListener? listener;
            public IEventHander? handler;
            internal EventNode? prev;
            internal EventNode? next;
            internal EventList? owner;
        }

        /// <summary>Doubly linked list of one id's registrations; unlinking is constant time.</summary>
        internal sealed class EventList
        {
            internal EventNode? first;
            internal EventNode? last;
            internal int count;
            // deliveries of this id in progress (nested ones included)
            internal int walking;

            internal void Append(EventNode node)
            {
                node.owner = this;
                node.prev = last;
                node.next = null;
                if (last == null) first = node;
                else last.next = node;
                last = node;
                count++;
            }

            internal void Unlink(EventNode node)
            {
                if (node.owner != this) return;
                if (node.prev == null) first = node.next;
                else node.prev.next = node.next;
                if (node.next == null) last = node.prev;
                else node.next.prev = node.prev;
                node.prev = node.next = null;
                node.owner = null;
                count--;
            }
        }

        /// <summary>A queued event.</summary>
        public readonly struct EventItem
        {
            public readonly object id;
            public readonly object? data;

            public EventItem(object id, object? data)
            {
                this.id = id;
                this.data = data;
            }
        }

        public readonly CommonLisener Instance = new();
        private readonly object m_LockObject = new();
        private GQueue<EventItem> m_Events = new();
        private GQueue<EventItem> m_EventsMid = new();
        private readonly Dictionary<object, EventList> m_EventListeners = new();
        private readonly bool isSync;
        private bool pumping;

        public Dispatcher(bool isSync)
        {
            this.isSync = isSync;
        }

        /// <summary>Events queued and not yet pumped.</summary>
        public int PendingCount => m_Events.size;

        /// <summary>Live registrations under an id, including marked ones not yet unlinked.</summary>
        public int RegistrationCount(object eventId) => m_EventListeners.TryGetValue(eventId, out var list) ? list.count : 0;

        public void RegisterEvent(object eventId, IEventListener listener, IEventHander handler)
        {
            if (isSync)
            {
                _RegisterEvent(eventId, listener, handler);
                return;
            }
            lock (m_EventListeners) _RegisterEvent(eventId, listener, handler);
        }

        public void RegisterCommonEvent(object eventId, IEventHander handler) => RegisterEvent(eventId, Instance, handler);

        public void _RegisterEvent(object eventId, IEventListener listener, IEventHander handler)
        {
            if (!m_EventListeners.TryGetValue(eventId, out var list))
            {
                list = new EventList();
                m_EventListeners.Add(eventId, list);
            }
            list.Append(new EventNode { listener = listener, handler = handler });
        }

        public void RemoveEvent(IEventListener listener)
        {
            if (isSync)
            {
                _RemoveEvent(listener);
                return;
            }
            lock (m_EventListeners) _RemoveEvent(listener);
        }

        public void RemoveCommonEvent() => RemoveEvent(Instance);

        public void _RemoveEvent(IEventListener listener)
        {
            foreach (var list in m_EventListeners.Values)
            {
                for (var node = list.first; node != null; node = node.next)
                {
                    if (!node.stoped && ReferenceEquals(node.listener, listener))
                    {
                        node.stoped = true;
                        node.listener = null;
                        node.handler = null;
                        if (list.walking == 0) list.Unlink(node);
                        break;
                    }
                }
            }
        }

        public void DispatchEvent(object eventId, object? data)
        {
            if (isSync)
            {
                m_Events.enqueue(new EventItem(eventId, data));
                return;
            }
            lock (m_LockObject) m_Events.enqueue(new EventItem(eventId, data));
        }

        public void DispatchEventImm(object eventId, object? data)
        {
            if (isSync)
            {
                HandleEvent(eventId, data);
                return;
            }
            lock (m_EventListeners) HandleEvent(eventId, data);
        }

        public void Update()
        {
            // A pump started from a handler would swap the queues under the running pump and deliver
            // events raised during this pump in this same pump.
            if (pumping)
            {
                Log.Warning("JxEventDispatcher.Update called during a pump; ignored");
                return;
            }
            pumping = true;
            try
            {
                if (isSync) SwitchEvents();
                else lock (m_LockObject) SwitchEvents();
                // PERF: the two queues are swapped, never copied, and live for the whole run.
                while (m_EventsMid.tryDequeue(out var e)) HandleEvent(e.id, e.data);
            }
            finally
            {
                pumping = false;
            }
        }

        /// <summary>Drops every registration and queued event (a fresh boot: the listeners of the previous run are gone).</summary>
        public void Clear()
        {
            m_EventListeners.Clear();
            m_Events = new GQueue<EventItem>();
            m_EventsMid = new GQueue<EventItem>();
        }

        /// <summary>Swaps the pending and the delivering queue without delivering anything.</summary>
        public void SwitchEvents() => (m_Events, m_EventsMid) = (m_EventsMid, m_Events);

        public void HandleEvent(object eventId, object? data)
        {
            EventList? list = null;
            try
            {
                if (!m_EventListeners.TryGetValue(eventId, out list)) return;
                list.walking++;
                var node = list.first;
                while (node != null)
                {
                    if (node.stoped || node.listener == null || !node.listener.isListenerValid())
                    {
                        var next = node.next;
                        node.stoped = true;
                        node.listener = null;
                        node.handler = null;
                        list.Unlink(node);
                        node = next;
                        continue;
                    }
                    node.handler!(data);
                    // A nested delivery of the same id may have unlinked this node; the walk ends there.
                    if (node.owner != list) break;
                    node = node.next;
                }
            }
            catch (Exception e)
            {
                Log.Error(e.ToString());
            }
            finally
            {
                if (list != null) list.walking--;
            }
        }
    }
}

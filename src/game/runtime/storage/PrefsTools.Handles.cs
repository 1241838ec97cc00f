/*
 * Backs typed preference handles with entries in Prefs. Assigning Value runs Holds, Write, an
 * optional Prefs.Save and Announce in that order; the base class fixes this path, and the
 * subclasses supply the conversion to and from the stored int, float or text. The scalar handles
 * read Prefs anew each time, while the JSON handle keeps its parsed record and writes it back on
 * Save.
 */
using System.Text.Json;

namespace RerAdiz;

public static partial class PrefsTools
{
    private abstract class PrefsValue<T>(string key) : IPrefsTools<T>
    {
        public event Action<IPrefsTools<T>>? OnValueChanged;

        public string Key => key;
        public bool AutoSave { get; set; }

        public T Value
        {
            get => Read();
            set
            {
                // A value that is already held causes no write, no save and no event.
                if (Holds(value))
                    return;
                Write(value);
                if (AutoSave)
                    Prefs.Save();
                // Listeners run last, so one that reads Value gets the new value.
                Announce();
            }
        }

        public virtual void Save() => Prefs.Save();

        public IPrefsTools<T> InitValue(T init)
        {
            // An existing entry wins whatever it holds. AutoSave is not consulted, so a first
            // write waits for a later Prefs.Save.
            if (!Prefs.HasKey(key))
                Write(init);
            return this;
        }

        public override string ToString() => $"{key}:{Value}";

        protected abstract T Read();

        protected abstract void Write(T value);

        protected virtual bool Holds(T value) => EqualityComparer<T>.Default.Equals(Read(), value);

        protected void Announce() => OnValueChanged?.Invoke(this);
    }

    private sealed class IntPrefsValue(string key) : PrefsValue<int>(key)
    {
        protected override int Read() => Prefs.GetInt(Key);

        protected override void Write(int value) => Prefs.SetInt(Key, value);
    }

    private sealed class FloatPrefsValue(string key) : PrefsValue<float>(key)
    {
        protected override float Read() => Prefs.GetFloat(Key);

        protected override void Write(float value) => Prefs.SetFloat(Key, value);
    }

    private sealed class StringPrefsValue(string key) : PrefsValue<string>(key)
    {
        protected override string Read() => Prefs.GetString(Key);

        protected override void Write(string value) => Prefs.SetString(Key, value);
    }

    private sealed class BoolPrefsValue(string key) : PrefsValue<bool>(key)
    {
        protected override bool Read() => Prefs.GetInt(Key) != 0;

        protected override void Write(bool value) => Prefs.SetInt(Key, value ? 1 : 0);

        /// <summary>
        /// Compares the stored int, not the bool: a stored 2 reads as true, yet assigning true
        /// still writes 1 and announces it.
        /// </summary>
        protected override bool Holds(bool value) => Prefs.GetInt(Key) == (value ? 1 : 0);
    }

    private sealed class EnumPrefsValue<T>(string key) : PrefsValue<T>(key)
        where T : struct, Enum
    {
        /// <summary>
        /// ToObject does not check for a named member, so an unknown stored number comes back as an
        /// unnamed enum value.
        /// </summary>
        protected override T Read() => (T)Enum.ToObject(typeof(T), Prefs.GetInt(Key));

        protected override void Write(T value) => Prefs.SetInt(Key, Convert.ToInt32(value));
    }

    /// <summary>Parses once and then answers the same record, which may be changed in place and saved.</summary>
    private sealed class JsonPrefsValue<T>(string key) : PrefsValue<T?>(key)
        where T : class
    {
        private T? _cache;
        /// <summary>
        /// Tells a cached null from a record not read yet, so a null result is not parsed again.
        /// </summary>
        private bool _hasCache;

        public override void Save()
        {
            // Changes made in place bypass the setter, so the cached record is serialised again
            // before the store is saved.
            if (_hasCache)
                Write(_cache);
            base.Save();
            if (_hasCache)
                Announce();
        }

        public override string ToString() => $"{Key}:{TextOf(Value)}";

        /// <summary>
        /// The value assigned may be the cached object itself, already changed, and would compare
        /// equal; so each assignment writes and announces.
        /// </summary>
        protected override bool Holds(T? value) => false;

        protected override T? Read()
        {
            if (!_hasCache)
                (_cache, _hasCache) = (Parse(Prefs.GetString(Key)), true);
            return _cache;
        }

        protected override void Write(T? value)
        {
            (_cache, _hasCache) = (value, true);
            Prefs.SetString(Key, TextOf(value));
        }

        private static string TextOf(T? value) =>
            value is null ? "" : JsonSerializer.Serialize(value, GameUtils.PlainRecords);

        private T? Parse(string text)
        {
            try
            {
                return text == "" ? null : JsonSerializer.Deserialize<T>(text, GameUtils.PlainRecords);
            }
            catch (JsonException exception)
            {
                Log.Error($"Get Prefs:{Key} throw exception:{exception.Message}");
                // Read caches this null, so a bad text is logged once per handle.
                return null;
            }
        }
    }
}

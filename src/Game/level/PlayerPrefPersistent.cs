using Hexstomp.Engine.Storage;

namespace Tamarisk;

/// <summary>
/// Typed values kept in the preference store. A value holds only how to make its key and its
/// default, and the store it is bound to (its world's, <see cref="Preferences.Of(Hexstomp.Engine.Scene.World)"/>);
/// every read and write goes straight to the store, so two values built for one key always agree.
/// </summary>
public static class PlayerPrefPersistent
{
    /// <summary>A value of type <typeparamref name="T"/> under a key made at every access.</summary>
    public abstract class PersitstentValue<T>
    {
        /// <summary>Makes the key; called at every access.</summary>
        protected readonly Func<string> getKey;

        /// <summary>Makes the value a read gives when the key is absent; called at every read.</summary>
        protected readonly Func<T> getDefaultValue;

        public PersitstentValue(string key, T defaultValue)
            : this(() => key, () => defaultValue)
        {
        }

        public PersitstentValue(string key, Func<T> getDefaultValue)
            : this(() => key, getDefaultValue)
        {
        }

        public PersitstentValue(Func<string> getKey, T defaultValue)
            : this(getKey, () => defaultValue)
        {
        }

        public PersitstentValue(Func<string> getKey, Func<T> getDefaultValue)
        {
            ArgumentNullException.ThrowIfNull(getKey);
            ArgumentNullException.ThrowIfNull(getDefaultValue);
            this.getKey = getKey;
            this.getDefaultValue = getDefaultValue;
        }

        /// <summary>The store reads and writes go to; the owner binds it before the first use.</summary>
        public PreferenceStore? Store { get; set; }

        public T Value
        {
            get => GetValue();
            set => SetValue(value);
        }

        /// <summary>The bound store.</summary>
        /// <exception cref="InvalidOperationException">No store was bound.</exception>
        protected PreferenceStore StoreOrThrow =>
            Store ?? throw new InvalidOperationException($"The persistent value '{getKey()}' is not bound to a preference store.");

        protected abstract void SetValue(T value);

        protected abstract T GetValue();
    }

    /// <summary>Stored as the integer 1 or 0; any stored integer but 0 reads as true.</summary>
    public sealed class Boolean : PersitstentValue<bool>
    {
        public Boolean(string key, bool defaultValue)
            : base(key, defaultValue)
        {
        }

        public Boolean(string key, Func<bool> getDefaultValue)
            : base(key, getDefaultValue)
        {
        }

        public Boolean(Func<string> getKey, bool defaultValue)
            : base(getKey, defaultValue)
        {
        }

        public Boolean(Func<string> getKey, Func<bool> getDefaultValue)
            : base(getKey, getDefaultValue)
        {
        }

        protected override void SetValue(bool value) => StoreOrThrow.SetInt(getKey(), value ? 1 : 0);

        protected override bool GetValue()
        {
            var key = getKey();
            return StoreOrThrow.GetInt(key, getDefaultValue() ? 1 : 0) != 0;
        }
    }

    public sealed class Int : PersitstentValue<int>
    {
        public Int(string key, int defaultValue)
            : base(key, defaultValue)
        {
        }

        public Int(string key, Func<int> getDefaultValue)
            : base(key, getDefaultValue)
        {
        }

        public Int(Func<string> getKey, int defaultValue)
            : base(getKey, defaultValue)
        {
        }

        public Int(Func<string> getKey, Func<int> getDefaultValue)
            : base(getKey, getDefaultValue)
        {
        }

        protected override void SetValue(int value) => StoreOrThrow.SetInt(getKey(), value);

        protected override int GetValue()
        {
            var key = getKey();
            return StoreOrThrow.GetInt(key, getDefaultValue());
        }
    }

    public sealed class Float : PersitstentValue<float>
    {
        public Float(string key, float defaultValue)
            : base(key, defaultValue)
        {
        }

        public Float(string key, Func<float> getDefaultValue)
            : base(key, getDefaultValue)
        {
        }

        public Float(Func<string> getKey, float defaultValue)
            : base(getKey, defaultValue)
        {
        }

        public Float(Func<string> getKey, Func<float> getDefaultValue)
            : base(getKey, getDefaultValue)
        {
        }

        protected override void SetValue(float value) => StoreOrThrow.SetFloat(getKey(), value);

        protected override float GetValue()
        {
            var key = getKey();
            return StoreOrThrow.GetFloat(key, getDefaultValue());
        }
    }

    public sealed class String : PersitstentValue<string>
    {
        public String(string key, string defaultValue)
            : base(key, defaultValue)
        {
        }

        public String(string key, Func<string> getDefaultValue)
            : base(key, getDefaultValue)
        {
        }

        public String(Func<string> getKey, string defaultValue)
            : base(getKey, defaultValue)
        {
        }

        public String(Func<string> getKey, Func<string> getDefaultValue)
            : base(getKey, getDefaultValue)
        {
        }

        protected override void SetValue(string value) => StoreOrThrow.SetString(getKey(), value);

        protected override string GetValue()
        {
            var key = getKey();
            return StoreOrThrow.GetString(key, getDefaultValue());
        }
    }
}

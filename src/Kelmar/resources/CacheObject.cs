namespace Kelmar.Resources;

/// <summary>A cached object and how long it stays.</summary>
public class CacheObject<T>(T obj, CacheType type)
{
    public T GetObject() => obj;

    public CacheType GetCacheType() => type;
}

/// <summary>A cached asset.</summary>
public sealed class CacheGameObject(EngineObject obj, CacheType type) : CacheObject<EngineObject>(obj, type);

/// <summary>A bundle that is kept open.</summary>
public sealed class CacheBundle(Bundle obj, CacheType type) : CacheObject<Bundle>(obj, type);

/// <summary>Assets by lower-case path.</summary>
public sealed class CacheObjectDictionary : Dictionary<string, CacheGameObject>;

/// <summary>Open bundles by name, each name taken as the file that it opens.</summary>
public sealed class CacheBundleDictionary() : Dictionary<string, CacheBundle>(BundleNames.Comparer)
{
    public void Add(string key, Bundle o, CacheType type) => Add(key, new CacheBundle(o, type));
}

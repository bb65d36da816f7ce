namespace TrickBox.Util;

/// <summary>When the pool creates its configured start-up pools.</summary>
public enum StartupPoolMode
{
    /// <summary>When the pool object is created.</summary>
    OnCreate = 0,

    /// <summary>When the pool object starts, before its first frame.</summary>
    OnStart = 1,

    /// <summary>Only when <see cref="ObjectPool.CreateStartupPools"/> is called.</summary>
    CallManually = 2,
}

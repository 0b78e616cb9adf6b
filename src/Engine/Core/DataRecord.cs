namespace Engine.Core;

/// <summary>A shared data record authored as one file; every reference to the file receives the same instance.</summary>
public abstract class DataRecord : Asset
{
    /// <summary>Runs once after the record's file is read and every record it refers to exists; check the record's limits here.</summary>
    /// <remarks>Records that refer to each other may see a partner whose own check has not run yet.</remarks>
    protected internal virtual void OnLoaded()
    {
    }
}

namespace Engine.Core;

/// <summary>A shared data record authored as one file; every reference to the file receives the same instance.</summary>
public abstract class DataRecord : Asset;

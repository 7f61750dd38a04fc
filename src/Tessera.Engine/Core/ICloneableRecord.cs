using System.Diagnostics.CodeAnalysis;

namespace Tessera.Engine;

/// <summary>
/// A plain record (class or struct) that a clone copies field by field, like a component: what a
/// component's serialised fields hold besides scene objects, lists and arrays. A record declares it
/// with its own type, <c>class Note : ICloneableRecord&lt;Note&gt;</c>, which keeps its constructor and
/// fields through trimming; a record without it is shared by its clones.
/// </summary>
public interface ICloneableRecord
{
    /// <summary>The record's own type, with what a clone reads of it kept.</summary>
    [DynamicallyAccessedMembers(Component.Kept)]
    Type RecordType { get; }
}

/// <inheritdoc cref="ICloneableRecord"/>
public interface ICloneableRecord<[DynamicallyAccessedMembers(Component.Kept)] TSelf> : ICloneableRecord
    where TSelf : ICloneableRecord<TSelf>
{
    [DynamicallyAccessedMembers(Component.Kept)]
    Type ICloneableRecord.RecordType => typeof(TSelf);
}

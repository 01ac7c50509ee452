namespace CheckpointRally.Platform.Scenes;

/// <summary>Maps objects of a template's tree to their copies while the tree is being copied.</summary>
public interface ICloneRemap
{
    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else the original itself.</summary>
    T? Map<T>(T? original)
        where T : class;

    /// <summary>The handler bound to the copy of its target when that target is in the copied tree (method groups only; closures stay as they are).</summary>
    TDelegate Rebind<TDelegate>(TDelegate handler)
        where TDelegate : Delegate;
}

/// <summary>
/// A value held in a component's field that each copy of the component must own (an event's handler
/// list, say). Instantiation replaces the field's value with <see cref="CopyForClone"/>.
/// </summary>
public interface ICopiedWithClone
{
    object CopyForClone(ICloneRemap remap);
}

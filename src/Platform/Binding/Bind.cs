using Platform.Engine;

namespace Platform.Binding;

/// <summary>Short forms layouts use to put data contexts and bindings on their elements.</summary>
public static class Bind
{
    /// <summary>Makes the element (and its children) follow the source registered under <paramref name="sourceName"/>.</summary>
    public static DataContext Context(GameObject element, string sourceName) => element.Attach(new DataContext(sourceName));

    /// <summary>Makes the element (and its children) read from <paramref name="item"/>.</summary>
    public static DataContext ContextOf(GameObject element, object item) => element.Attach(new DataContext(item));

    /// <summary>Binds a source path one way to a property of a component, on the component's element.</summary>
    public static PropertyBinder OneWay(Component target, string targetProperty, string sourcePath, string? converterName = null) =>
        target.GameObject.Attach(new PropertyBinder(target, targetProperty, sourcePath, BindingMode.OneWay, converterName));

    /// <summary>Binds a source path both ways to a property of a component that announces its own changes.</summary>
    public static PropertyBinder TwoWay(Component target, string targetProperty, string sourcePath, string? converterName = null) =>
        target.GameObject.Attach(new PropertyBinder(target, targetProperty, sourcePath, BindingMode.TwoWay, converterName));

    /// <summary>Binds a source path one way to an action on the element.</summary>
    public static PropertyBinder OneWay(GameObject element, string sourcePath, Action<object?> apply, string? converterName = null) =>
        element.Attach(new PropertyBinder(sourcePath, apply, converterName));

    /// <summary>Creates one row under <paramref name="container"/> per item of the list at <paramref name="itemsPath"/>.</summary>
    public static ListBinder List(GameObject container, string itemsPath, Action<GameObject> template, string rowName = "Row") =>
        container.Attach(new ListBinder(itemsPath, template, rowName));
}

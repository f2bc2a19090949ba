using Platform.Binding;
using Platform.Engine;

namespace Client.Ui;

/// <summary>Registers bindable objects as named binding sources.</summary>
public static class BindingHelper
{
    /// <summary>Registers <paramref name="source"/> under <paramref name="name"/>, removing whatever was registered there first; a failure is logged and the caller goes on.</summary>
    public static void AddSource(string name, object source)
    {
        try
        {
            var sources = BindingSources.Current;
            if (sources.Find(name) is not null)
            {
                sources.Remove(name);
            }

            sources.Add(name, source);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ADD SOURCE ERROR: {0}", e.Message));
        }
    }
}

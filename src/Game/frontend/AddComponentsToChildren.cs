using System.Reflection;
using Skyline.Engine;

namespace Skyline.Game;

/// <summary>
/// An authoring aid: the other components on this object are templates that every direct child gets a
/// copy of when the object is made; once the scene starts, the templates and this aid leave the parent.
/// </summary>
public sealed class AddComponentsToChildren : Component
{
    public bool IsCopyProperties;
    public Component[] Templates = Array.Empty<Component>();

    /// <summary>Properties that say where or what the object is, never the template's business.</summary>
    private static readonly string[] KeptProperties = { "name", "tag", "position", "rotation" };

    public override void Awake()
    {
        Templates = GameObject.Components.ToArray();
        // Adding components may wake them, and their hooks may change the tree; serve the children there are now.
        var children = Transform.Children.ToArray();
        foreach (var child in children)
        {
            foreach (var template in Templates)
            {
                if (template is Skyline.Engine.Transform or AddComponentsToChildren) continue;
                var type = template.GetType();
                if (FirstOfType(child.GameObject, type) == null) child.GameObject.AddComponent(type);
                var target = FirstOfType(child.GameObject, type);
                if (target == null) continue;
                if (template is Rigidbody body) ((Rigidbody)target).Mass = body.Mass;
                else CopyFields(type, template, target);
                if (IsCopyProperties) CopyProperties(type, template, target);
            }
        }
    }

    public override void Start()
    {
        foreach (var template in Templates)
            if (template is not Skyline.Engine.Transform) World.Destroy(template);
        World.Destroy(this);
    }

    private static Component? FirstOfType(GameObject o, Type type)
    {
        foreach (var c in o.Components)
            if (c.GetType() == type) return c;
        return null;
    }

    private static void CopyFields(Type type, Component from, Component to)
    {
        foreach (var field in Reflect.PublicFields(type))
            if (!field.IsInitOnly) field.SetValue(to, field.GetValue(from));
    }

    private void CopyProperties(Type type, Component from, Component to)
    {
        foreach (var property in Reflect.PublicProperties(type))
        {
            if (!Reflect.CanWrite(property) || IsKept(property)) continue;
            Log.Write(property.Name);
            property.SetValue(to, property.GetValue(from));
        }
    }

    private static bool IsKept(PropertyInfo p) =>
        Array.Exists(KeptProperties, k => string.Equals(k, p.Name, StringComparison.OrdinalIgnoreCase));
}

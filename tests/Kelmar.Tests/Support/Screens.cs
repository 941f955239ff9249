namespace Kelmar.Tests;

/// <summary>Stands in for the templates of the screens that the client itself drives.</summary>
static class Screens
{
    /// <summary>Makes a screen with a child for each object and widget that it asks for.</summary>
    public static T Build<T>() where T : Component, new()
    {
        var screen = SceneObject.CreateDormant(typeof(T).Name).AddComponent<T>();
        foreach (var field in typeof(T).GetFields().Where(field => field.FieldType.IsAssignableTo(typeof(EngineObject))))
        {
            var child = new SceneObject(field.Name, screen.Transform);
            field.SetValue(screen, field.FieldType == typeof(SceneObject) ? child : child.AddComponentOfContent(field.FieldType));
        }

        SceneObject.Admit(screen.SceneObject);
        return screen;
    }
}

namespace Quillmarsh.Framework.Ui;

/// <summary>
/// Builds one instance of a form template: fills <paramref name="root"/> (a full-canvas, still inactive widget) with
/// the form's widgets and returns the form logic with its widgets bound.
/// </summary>
public delegate UIFormLogic UIFormFactory(Widget root);

namespace Runtime;

/// <summary>Marks the components the pointer can land on, so routing looks only at them.</summary>
internal interface IUiControl;

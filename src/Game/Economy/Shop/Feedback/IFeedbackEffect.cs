/// <summary>A short effect a control plays to answer a press: a bounce on success, a shake on refusal.</summary>
public interface IFeedbackEffect
{
    void Play();
}

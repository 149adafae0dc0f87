/// <summary>The run's kill score and the best score reached through <see cref="AddPoint"/>.</summary>
public sealed class ScoreModel
{
    private float _score;
    private float _maxScore;

    /// <summary>Raised after the score changed; it always has one subscriber, so raising needs no test.</summary>
    public event Action changeDataScore = static () => { };

    /// <summary>The current score; writing a different value notifies, writing the same value does nothing.</summary>
    public float score
    {
        get => _score;
        set
        {
            if (value == _score)
            {
                return;
            }

            _score = value;
            changeDataScore();
        }
    }

    public float maxScore
    {
        get => _maxScore;
        set => _maxScore = value;
    }

    public void AddPoint(float point)
    {
        score = _score + point;
        if (_score > _maxScore)
        {
            _maxScore = _score;
        }
    }
}

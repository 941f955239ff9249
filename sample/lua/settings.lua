-- The player's choices of quality and volume. They are kept under the keys that the client itself reads when it starts.

local stage = require("stage")

local QUALITY_KEY = "drkm2_quality"

local settings = {
  LOW = 1, MEDIUM = 2, HIGH = 3,
  VOLUME = { key = "DR2_Soundvalue", apply = cs.SetSoundValue },
  MUSIC = { key = "DR2_Musicvalue", apply = cs.SetMusicValue },
  window = nil,
}

--- High by default: anything lower draws fewer pixels than the window has, which softens the text.
function settings.quality()
  return cs.HasLocalInfo(QUALITY_KEY) and cs.GetLocalInfoInt(QUALITY_KEY) or settings.HIGH
end

function settings.apply_quality()
  cs.SetQualityLevel(settings.quality())
  cs.SetResolution()
  stage.tell("on_quality_changed")
end

function settings.set_quality(level)
  cs.SetLocalInfoInt(QUALITY_KEY, level)
  settings.apply_quality()
end

--- Takes settings.VOLUME or settings.MUSIC.
function settings.loudness(kind)
  return cs.HasLocalInfo(kind.key) and cs.GetLocalInfoFloat(kind.key) or 1
end

function settings.set_loudness(kind, value)
  kind.apply(cs.SetLocalInfoFloat(kind.key, value))
end

function settings.open()
  cs.LoadPrefab("UI/Settings")
end

--- Closes the window, and tells whether it was open.
function settings.close()
  local window = settings.window
  if window then
    window:close()
  end
  return window ~= nil
end

return settings

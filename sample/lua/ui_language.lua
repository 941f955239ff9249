-- The choice of a language.

local downloads = require("downloads")

local ELanguage = import("ELanguage")

local NAMES = { [ELanguage.en.value] = "English", [ELanguage.zh_CN.value] = "简体中文" }

local screen = {}

-- What the note says while nothing is being downloaded, and whether it shows a download instead.
local NOTE
local shows_progress = false

local function choose(language)
  if language == cs.GetLocale() then
    return screen:close()
  end

  -- Scripts read their texts once, and a logout starts them afresh.
  downloads.switch_language(language, cs.Logout)
end

function screen.Awake()
  screen.title.text = text { en = "Language", zh_CN = "语言" }
  NOTE = text { en = "A change takes you back to the login screen.", zh_CN = "切换语言后将返回登录界面。" }
  screen.note.text = NOTE
  screen:on_close(screen.close_button, function() screen:close() end)
  for _, language in ipairs { cs.GetAllLocale() } do
    local row = screen:add_item(screen.row, screen.list, "Language" .. language)
    child(row, "Tick"):SetActive(language == cs.GetLocale())
    screen:button(row, NAMES[language], function() choose(language) end)
  end
  screen.list:GetComponent("GridLayout"):Reposition()
end

function screen.Update()
  if downloads.next_language then
    screen.note.text = text({ en = "Downloading... %d%%", zh_CN = "正在下载… %d%%" }, downloads.progress() * 100)
    shows_progress = true
  elseif shows_progress then
    -- A download that was given up leaves the language as it is.
    screen.note.text, shows_progress = NOTE, false
  end
end

return screen

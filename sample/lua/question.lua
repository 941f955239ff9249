-- Asks the player one thing at a time.

local question = {}

local showing

--- Takes { title, message, yes = { caption, action }, no = { caption, action } }. "no" and the actions are optional.
function question.ask(content)
  question.dismiss()
  showing = cs.LoadPrefab("UI/Question"):GetComponent("UIScript").param_script
  showing.show(content)
end

--- What is being asked, or nil.
function question.content()
  return showing and showing.content
end

function question.dismiss()
  if question.content() then
    showing.content = nil
    showing:close()
  end
end

return question
